using TankDuel.Platform.Engine;

namespace TankDuel.Platform.UI;

// A control the keyboard and the gamepad can reach. Submitting presses the UIButton on the
// same object; a control without one (a stepper row) is reached for its left and right
// buttons, which the left and right keys hold while the focus is on it.
public sealed class Focusable : Component
{
    public UIButton? leftButton { get; set; }
    public UIButton? rightButton { get; set; }

    public UIButton? button => gameObject.GetComponent<UIButton>();

    // Hidden, disabled, non-interactable and dead controls are skipped.
    public bool canFocus
    {
        get
        {
            if (!isAlive || !isActiveAndEnabled) return false;
            if (button is { } b) return Usable(b);
            return Usable(leftButton) || Usable(rightButton);
        }
    }

    internal static bool Usable(UIButton? b) => b is { interactable: true, isAlive: true } && b.isActiveAndEnabled;
}
