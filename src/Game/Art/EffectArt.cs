using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Art;

// The pictures of a hit and a bounce, drawn once per process in world units, so they look the
// same at every window size: the blast of a destroyed tank, a tank's one-frame flash, the spark
// of a bounce and a bullet's trail.
public static class EffectArt
{
    // The blast is about three tanks across at its widest and plays for 0.4 s.
    public const float BlastSize = 3f;
    public const float BlastSeconds = 0.4f;
    public const int BlastFrames = 10;
    public const float SparkSize = 0.8f;
    public const float SparkSeconds = 0.15f;
    public const int SparkFrames = 3;
    // The trail picture is one unit long; a bullet stretches it to the length it has flown.
    public const float TrailLength = 1f;

    // Half the battle sprites' density: the blast is large and soft, and 10 frames stay small.
    private const float BlastPixelsPerUnit = 32f;

    private static readonly Color Hot = GameArt.EffectHot;
    private static readonly Color Fire = GameArt.EffectFire;
    private static readonly Color Ember = GameArt.EffectEmber;
    private static readonly Color Smoke = GameArt.EffectSmoke;

    private static readonly Lazy<Sprite[]> blast = new(BlastPictures);
    private static readonly Lazy<Sprite[]> spark = new(SparkPictures);
    private static readonly Lazy<Sprite> trail = new(TrailPicture);
    private static readonly Lazy<Sprite> flash = new(FlashPicture);

    public static IReadOnlyList<Sprite> Blast => blast.Value;
    public static IReadOnlyList<Sprite> Spark => spark.Value;
    public static Sprite Trail => trail.Value;
    public static Sprite Flash => flash.Value;

    public static void PaintAll(SpriteCatalog catalog)
    {
        foreach (var frame in blast.Value) catalog.Add(frame);
        foreach (var frame in spark.Value) catalog.Add(frame);
        catalog.Add(trail.Value);
        catalog.Add(flash.Value);
    }

    // A white flash of the core, a fireball that swells and cools, a shock ring running out to
    // the full size, embers flung along fixed directions, and smoke that stays last.
    private static Sprite[] BlastPictures()
    {
        int d = (int)MathF.Round(BlastSize * BlastPixelsPerUnit);
        float c = d / 2f, r = c - 1;
        var frames = new Sprite[BlastFrames];
        for (int i = 0; i < frames.Length; i++)
        {
            float t = (i + 1) / (float)frames.Length;
            float fade = 1 - t;
            // Swells fast and slows: most of its size comes in the first third.
            float grown = 1 - fade * fade * fade;
            var p = new PixelPainter(d, d);
            p.FillCircle(c, c, r * (0.5f + 0.42f * grown), Smoke.WithAlpha(0.5f * MathF.Pow(fade, 0.8f)));
            p.FillCircle(c, c, r * (0.4f + 0.4f * grown), Ember.WithAlpha(0.9f * MathF.Pow(fade, 0.7f)));
            p.FillCircle(c, c, r * (0.3f + 0.3f * grown), Fire.WithAlpha(0.95f * fade));
            p.FillCircle(c, c, r * 0.38f * MathF.Pow(fade, 0.6f), Hot.WithAlpha(MathF.Min(1, 1.4f * fade)));
            float ring = r * (0.45f + 0.55f * grown);
            p.FillRing(c, c, ring - r * (0.03f + 0.05f * fade), ring, Color.White.WithAlpha(0.7f * fade));
            for (int k = 0; k < 8; k++)
            {
                float angle = k * MathF.PI / 4 + 0.3f * (k % 3);
                float reach = r * (0.3f + (0.55f + 0.1f * (k % 2)) * grown);
                p.FillCircle(c + MathF.Cos(angle) * reach, c + MathF.Sin(angle) * reach, r * 0.05f * (1 - 0.5f * t), Fire.WithAlpha(fade));
            }
            frames[i] = p.ToSprite("blast-" + i, BlastPixelsPerUnit);
        }
        return frames;
    }

    // Four short rays round a hot point, shrinking and fading.
    private static Sprite[] SparkPictures()
    {
        int d = (int)MathF.Round(SparkSize * GameArt.PixelsPerUnit);
        float c = d / 2f;
        var frames = new Sprite[SparkFrames];
        for (int i = 0; i < frames.Length; i++)
        {
            float t = i / (float)frames.Length;
            float reach = c * (0.95f - 0.35f * t), thick = 1.6f * (1 - 0.4f * t);
            var p = new PixelPainter(d, d);
            var ray = Fire.WithAlpha(1 - 0.6f * t);
            p.Fill((x, y) =>
            {
                float dx = x - c, dy = y - c;
                float u = (dx + dy) * 0.70710677f, v = (dx - dy) * 0.70710677f;
                bool straight = (MathF.Abs(dx) <= thick && MathF.Abs(dy) <= reach) || (MathF.Abs(dy) <= thick && MathF.Abs(dx) <= reach);
                bool diagonal = (MathF.Abs(u) <= thick * 0.8f && MathF.Abs(v) <= reach * 0.6f) || (MathF.Abs(v) <= thick * 0.8f && MathF.Abs(u) <= reach * 0.6f);
                return straight || diagonal;
            }, ray);
            p.FillCircle(c, c, c * (0.32f - 0.12f * t), Hot.WithAlpha(1 - 0.5f * t));
            frames[i] = p.ToSprite("spark-" + i, GameArt.PixelsPerUnit);
        }
        return frames;
    }

    // White, tinted per bullet: faint and thin at the tail (left), full and as wide as the
    // bullet's core at the head (right), where the bullet sits.
    private static Sprite TrailPicture()
    {
        int w = (int)MathF.Round(TrailLength * GameArt.PixelsPerUnit), h = 10;
        var p = new PixelPainter(w, h);
        const int bands = 8;
        for (int k = 0; k < bands; k++)
        {
            float x = w * k / (float)bands, thick = h * (0.3f + 0.7f * (k + 1) / bands);
            p.FillRoundedRect(x, (h - thick) / 2, w - x, thick, thick / 2, Color.White.WithAlpha(0.16f));
        }
        return p.ToSprite("trail", GameArt.PixelsPerUnit);
    }

    // A tank's outline in white, a little larger than the hull, gun included.
    private static Sprite FlashPicture()
    {
        float ppu = GameArt.PixelsPerUnit;
        int w = (int)MathF.Round(1.2f * ppu), h = (int)MathF.Round((GameArt.HullWidth + 0.1f) * ppu);
        var p = new PixelPainter(w, h);
        float hull = (GameArt.HullLength + 0.05f) * ppu;
        p.FillRoundedRect((w - hull) / 2, 1, hull, h - 2, h * 0.2f, Color.White.WithAlpha(0.92f));
        p.FillRoundedRect(w * 0.5f, h * 0.36f, w * 0.5f - 1, h * 0.28f, h * 0.1f, Color.White.WithAlpha(0.92f));
        return p.ToSprite("flash", ppu);
    }
}
