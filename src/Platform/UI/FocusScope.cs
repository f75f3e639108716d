using TankDuel.Platform.Engine;

namespace TankDuel.Platform.UI;

// A screen for the focus: while it is the newest one shown, the focus moves among the
// Focusables under it, and Esc or the gamepad's east button holds its back button.
public sealed class FocusScope : Component
{
    public UIButton? backButton { get; set; }
    // Where the focus starts; the first control in the hierarchy when unset.
    public Focusable? firstFocus { get; set; }

    // Coming back to a screen puts the focus where it was left.
    internal Focusable? lastFocused;

    protected internal override void OnEnable() => runtime.ui.focus.Push(this);
    protected internal override void OnDisable() => runtime.ui.focus.Remove(this);
}
