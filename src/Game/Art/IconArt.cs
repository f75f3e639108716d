using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Art;

// The panel's button icons, painted white so a tint colours them: a circular arrow (play
// again) and a house (back to the menu).
public static class IconArt
{
    // Pixels on a side; the icons are drawn at about this size at 1280 x 720.
    private const int Size = 128;

    private static readonly Lazy<Sprite> restart = new(RestartPicture);
    private static readonly Lazy<Sprite> home = new(HomePicture);

    public static Sprite Restart => restart.Value;
    public static Sprite Home => home.Value;

    private static Sprite RestartPicture()
    {
        var p = new PixelPainter(Size, Size);
        float c = Size / 2f, outer = Size * 0.36f, inner = Size * 0.25f;
        // Degrees, counter-clockwise from +x with y up; the ring leaves a gap at the upper right.
        const float GapFrom = 20f, GapTo = 75f;
        p.Fill((x, y) =>
        {
            float dx = x - c, dy = c - y;
            float d = dx * dx + dy * dy;
            if (d > outer * outer || d < inner * inner) return false;
            float angle = MathF.Atan2(dy, dx) * 180f / MathF.PI;
            if (angle < 0) angle += 360f;
            return angle < GapFrom || angle > GapTo;
        }, Color.White);

        // The arrowhead sits on the gap's end at GapTo, pointing along the ring, clockwise.
        float a = GapTo * MathF.PI / 180f, mid = (outer + inner) / 2f, half = (outer - inner) * 1.05f;
        float bx = c + mid * MathF.Cos(a), by = c - mid * MathF.Sin(a);
        // Clockwise tangent in pixel space (y down) at angle a.
        float tx = MathF.Sin(a), ty = MathF.Cos(a);
        float nx = MathF.Cos(a), ny = -MathF.Sin(a);
        var tip = (x: bx + tx * half * 1.3f, y: by + ty * half * 1.3f);
        var left = (x: bx + nx * half, y: by + ny * half);
        var right = (x: bx - nx * half, y: by - ny * half);
        p.Fill((x, y) => InTriangle(x, y, tip, left, right), Color.White);
        return p.ToSprite("icon-restart", Size);
    }

    private static Sprite HomePicture()
    {
        var p = new PixelPainter(Size, Size);
        float s = Size;
        var apex = (x: s * 0.5f, y: s * 0.16f);
        var eaveLeft = (x: s * 0.14f, y: s * 0.5f);
        var eaveRight = (x: s * 0.86f, y: s * 0.5f);
        float bodyL = s * 0.25f, bodyR = s * 0.75f, bodyT = s * 0.46f, bodyB = s * 0.84f;
        float doorL = s * 0.43f, doorR = s * 0.57f, doorT = s * 0.6f;
        p.Fill((x, y) =>
        {
            bool roof = InTriangle(x, y, apex, eaveLeft, eaveRight);
            bool body = x >= bodyL && x <= bodyR && y >= bodyT && y <= bodyB;
            bool door = x >= doorL && x <= doorR && y >= doorT && y <= bodyB;
            return (roof || body) && !door;
        }, Color.White);
        return p.ToSprite("icon-home", Size);
    }

    private static bool InTriangle(float x, float y, (float x, float y) a, (float x, float y) b, (float x, float y) c)
    {
        float d1 = Cross(x, y, a, b), d2 = Cross(x, y, b, c), d3 = Cross(x, y, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float Cross(float x, float y, (float x, float y) a, (float x, float y) b) =>
        (b.x - a.x) * (y - a.y) - (b.y - a.y) * (x - a.x);
}
