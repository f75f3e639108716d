/*
 * Accumulates paint in four float planes and converts them to a byte sprite at the end. The shape
 * methods only supply an inside test to Fill, which samples it and hands the coverage to Blend;
 * Blit skips the sampling and uses the sprite's own alpha. Since Blend lays new paint over old,
 * call order matters. The planes start fully transparent, and ToSprite only reads them, so
 * painting may continue afterwards.
 */
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Art;

// Paints antialiased shapes into an RGBA buffer (row 0 at the top, y down in pixels).
// Coverage is measured with 4 × 4 samples per pixel, which is plenty for sprites this small.
public sealed class PixelPainter
{
    private const int Samples = 4;
    private readonly float[] r, g, b, a;

    public PixelPainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        r = new float[width * height];
        g = new float[width * height];
        b = new float[width * height];
        a = new float[width * height];
    }

    public int width { get; }
    public int height { get; }

    // Inside test in pixel coordinates (x right, y down).
    public delegate bool Shape(float x, float y);

    public void Fill(Shape inside, Color color)
    {
        for (int py = 0; py < height; py++)
        {
            for (int px = 0; px < width; px++)
            {
                int hits = 0;
                // Samples sit at 1/8, 3/8, 5/8 and 7/8 of the pixel on each axis; 8 hits of 16
                // with an opaque colour give coverage 0.5.
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples)) hits++;
                if (hits > 0) Blend(px, py, color, color.a * hits / (Samples * Samples));
            }
        }
    }

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        // Half the shorter side is the largest radius that fits; beyond it the clamps below would
        // get a minimum above their maximum and throw.
        radius = MathF.Min(radius, MathF.Min(w, h) / 2);
        Fill((px, py) =>
        {
            // The nearest point of the rectangle shrunk by the radius: only near a corner do both
            // offsets differ from zero, which rounds it.
            float cx = Math.Clamp(px, x + radius, x + w - radius);
            float cy = Math.Clamp(py, y + radius, y + h - radius);
            float dx = px - cx, dy = py - cy;
            return px >= x && px <= x + w && py >= y && py <= y + h && dx * dx + dy * dy <= radius * radius;
        }, color);
    }

    public void FillCircle(float cx, float cy, float radius, Color color) =>
        Fill((px, py) => (px - cx) * (px - cx) + (py - cy) * (py - cy) <= radius * radius, color);

    public void FillRing(float cx, float cy, float inner, float outer, Color color) =>
        Fill((px, py) =>
        {
            float d = (px - cx) * (px - cx) + (py - cy) * (py - cy);
            return d <= outer * outer && d >= inner * inner;
        }, color);

    // Lays a finished sprite over the picture with its top-left pixel at (x, y); what falls
    // outside is cut off.
    public void Blit(Sprite sprite, int x, int y)
    {
        var px = sprite.rgba;
        for (int sy = 0; sy < sprite.height; sy++)
        {
            int ty = y + sy;
            // A negative row becomes a huge unsigned number, so one comparison rejects both sides.
            if ((uint)ty >= (uint)height) continue;
            for (int sx = 0; sx < sprite.width; sx++)
            {
                int tx = x + sx, i = (sy * sprite.width + sx) * 4;
                if ((uint)tx >= (uint)width || px[i + 3] == 0) continue;
                // Alpha travels as the coverage, because Blend ignores the colour's own alpha.
                Blend(tx, ty, new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, 1f), px[i + 3] / 255f);
            }
        }
    }

    /// <summary>
    /// Source-over on premultiplied values: two layers of coverage 0.5 leave alpha 0.5 + 0.5 * 0.5
    /// = 0.75.
    /// </summary>
    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = y * width + x;
        float inv = 1 - coverage;
        r[i] = c.r * coverage + r[i] * inv;
        g[i] = c.g * coverage + g[i] * inv;
        b[i] = c.b * coverage + b[i] * inv;
        a[i] = coverage + a[i] * inv;
    }

    public Sprite ToSprite(string name, float pixelsPerUnit)
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            // Colours are kept premultiplied while painting; store them straight.
            float alpha = a[i];
            // Untouched pixels have alpha 0 and must not be divided by it. White at half coverage
            // is held as 0.5 and comes out as 255 with alpha 128.
            float k = alpha > 0 ? 1f / alpha : 0f;
            bytes[i * 4] = ToByte(r[i] * k);
            bytes[i * 4 + 1] = ToByte(g[i] * k);
            bytes[i * 4 + 2] = ToByte(b[i] * k);
            bytes[i * 4 + 3] = ToByte(alpha);
        }
        return new Sprite(name, width, height, bytes, pixelsPerUnit);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
