using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;

namespace TankDuel.Platform.UI;

// A filled rectangle or a sprite stretched over the rect; fillAmount reveals it from the left.
public sealed class UIImage : Component
{
    public Color color { get; set; } = Color.White;
    public Sprite? sprite { get; set; }
    public float fillAmount { get; set; } = 1f;
    // Corner rounding as a fraction of the shorter side, 0..0.5.
    public float roundness { get; set; }
    // Takes pointers, so what lies under it is not pressed.
    public bool raycastTarget { get; set; } = true;
}
