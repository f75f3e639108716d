using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes;

// Keeps the arena between the two columns of side controls at every window shape: on a narrow
// window (4:3 and squarer) the camera shows more of the world rather than drawing the arena
// under the controls. It only ever widens the view the battle set up itself.
public sealed class ArenaFit : Component
{
    // Past this the arena would be too small to play; the controls may overlap instead.
    private const float MaxScale = 4f;

    public Camera view = null!;
    public Canvas canvas = null!;
    // World x of the arena's outer faces, walls included.
    public float arenaLeft, arenaRight;
    // Reference pixels that each side's controls take from the window's edge, gap included.
    public float sideColumn;

    protected override void Update()
    {
        float width = runtime.viewportWidth;
        float free = width / 2f - sideColumn * canvas.scaleFactor;
        float centre = view.transform.position.X;
        float reach = MathF.Max(centre - arenaLeft, arenaRight - centre);
        if (free <= 0 || reach <= 0 || view.orthographicSize <= 0)
        {
            view.viewScale = 1f;
            return;
        }
        // Pixels per unit at which the arena's farther face just meets its column.
        float fitting = free / reach;
        float needed = view.pixelHeight / (2f * view.orthographicSize * fitting);
        view.viewScale = Math.Clamp(needed, 1f, MaxScale);
    }
}
