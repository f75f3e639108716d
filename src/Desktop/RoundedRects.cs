using Raylib_cs;

namespace TankDuel.Desktop;

// Rounded rectangles from pre-rendered corners: one nine-patch texture per whole-pixel radius
// whose corner pixels carry their exact coverage, drawn 1:1 on whole pixels. The edges look
// the same with multisampling or without, and a panel costs nine quads instead of the
// hundreds of thin triangles that DrawRectangleRounded multisamples.
internal sealed unsafe class RoundedRects : IDisposable
{
    // Subsamples per pixel side when measuring coverage.
    private const int Subsamples = 8;
    // Radii kept before the cache starts afresh (window resizes make new ones).
    private const int MaxCached = 64;

    // By radius and line width in pixels; width 0 is a filled shape.
    private readonly Dictionary<(int radius, int line), Texture2D> corners = new();

    // `radius` in pixels; the rectangle is snapped to whole pixels.
    public void Draw(Rectangle rect, float radius, Color color) => Draw(rect, radius, 0, color);

    // An outline `line` pixels wide inside `rect`, whose outer corners have `radius`.
    public void DrawOutline(Rectangle rect, float radius, float line, Color color) =>
        Draw(rect, radius, Math.Max(1, (int)MathF.Round(line)), color);

    private void Draw(Rectangle rect, float radius, int line, Color color)
    {
        float x0 = MathF.Round(rect.X), y0 = MathF.Round(rect.Y);
        float w = MathF.Round(rect.X + rect.Width) - x0, h = MathF.Round(rect.Y + rect.Height) - y0;
        if (w <= 0 || h <= 0 || color.A == 0) return;
        int r = (int)MathF.Min(MathF.Round(radius), MathF.Floor(MathF.Min(w, h) / 2f));
        var dest = new Rectangle(x0, y0, w, h);
        if (line > 0) r = Math.Max(r, line);
        else if (r < 1)
        {
            Raylib.DrawRectangleRec(dest, color);
            return;
        }
        var texture = Corner(r, line);
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, texture.Width, texture.Height),
            Left = r,
            Top = r,
            Right = r,
            Bottom = r,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(texture, patch, dest, System.Numerics.Vector2.Zero, 0, color);
    }

    private Texture2D Corner(int r, int line)
    {
        if (corners.TryGetValue((r, line), out var t)) return t;
        if (corners.Count >= MaxCached) Dispose();
        int side = 2 * r + 1;
        var image = new Image
        {
            Data = Raylib.MemAlloc((uint)(side * side * 4)),
            Width = side,
            Height = side,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var pixels = new Span<byte>(image.Data, side * side * 4);
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = (y * side + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(255f * Coverage(x, y, r, line));
            }
        t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Drawn 1:1 and stretched only along straight edges: no filtering wanted.
        Raylib.SetTextureFilter(t, TextureFilter.Point);
        corners[(r, line)] = t;
        return t;
    }

    // Share of pixel (x, y) inside a quarter circle of radius r at each corner (and, for an
    // outline, outside the one of radius r - line); the middle row and column are the straight
    // parts.
    private static float Coverage(int x, int y, int r, int line)
    {
        int inside = 0;
        float rr = (float)r * r;
        float hole = line > 0 ? (float)(r - line) * (r - line) : -1f;
        for (int sy = 0; sy < Subsamples; sy++)
            for (int sx = 0; sx < Subsamples; sx++)
            {
                float dx = Distance(x + (sx + 0.5f) / Subsamples, r);
                float dy = Distance(y + (sy + 0.5f) / Subsamples, r);
                float d = dx * dx + dy * dy;
                if (d <= rr && d > hole) inside++;
            }
        return inside / (float)(Subsamples * Subsamples);
    }

    // How far a sample lies beyond the straight middle, towards the nearer corner's edge.
    private static float Distance(float p, int r) => p < r ? r - p : p > r + 1 ? p - (r + 1) : 0f;

    public void Dispose()
    {
        foreach (var t in corners.Values) Raylib.UnloadTexture(t);
        corners.Clear();
    }
}
