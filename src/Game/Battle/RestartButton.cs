using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// A restart button that fills up after it is shown and takes presses only when full, so a shot
// fired at the last moment does not skip the result.
public sealed class RestartButton : Component
{
    public UIButton button = null!;
    public UIImage image = null!;
    // Seconds until the button is usable.
    public float time = 3f;
    // Seconds counted since the button was shown, capped at `time`.
    public float left;

    protected override void OnEnable()
    {
        left = 0;
        image.fillAmount = 0;
        // Not pressable before its first count, even on the frame it appears.
        button.interactable = false;
    }

    protected override void Update()
    {
        if (left >= time) left = time;
        else left += Time.deltaTime;
        image.fillAmount = left * (1 / time);
        button.interactable = left == time;
    }
}
