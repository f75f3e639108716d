/*
 * Paints each flag on the first read of its property, and Lazy keeps the finished sprite for later
 * reads. Fills lie over one another in call order, so in the layered flag that order decides which
 * colour stays visible.
 */
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Art;

// The menu's pictures: the two language flags, 2:1, drawn once per process.
public static class MenuArt
{
    private const int FlagWidth = 72, FlagHeight = 36;

    private static readonly Lazy<Sprite> russian = new(RussianFlag);
    private static readonly Lazy<Sprite> english = new(EnglishFlag);

    public static Sprite FlagRu => russian.Value;
    public static Sprite FlagEn => english.Value;

    private static Sprite RussianFlag()
    {
        var p = new PixelPainter(FlagWidth, FlagHeight);
        // 36 / 3 gives 12 whole pixels, so stripe edges fall between pixel rows and no row mixes
        // two colours. The half-open tests put each sample in exactly one stripe.
        float band = FlagHeight / 3f;
        p.Fill((x, y) => y < band, Color.White);
        p.Fill((x, y) => y >= band && y < band * 2, GameArt.FlagRuBlue);
        p.Fill((x, y) => y >= band * 2, GameArt.FlagRuRed);
        return p.ToSprite("flag-ru", 1f);
    }

    // The Union flag, simplified: diagonals and the cross, white under red.
    private static Sprite EnglishFlag()
    {
        var p = new PixelPainter(FlagWidth, FlagHeight);
        var red = GameArt.FlagUkRed;
        float w = FlagWidth, h = FlagHeight;
        // Distance from a point to either diagonal, in pixels.
        float Diagonal(float x, float y)
        {
            float len = MathF.Sqrt(w * w + h * h);
            float d1 = MathF.Abs(h * x - w * y) / len;
            float d2 = MathF.Abs(h * x + w * y - w * h) / len;
            return MathF.Min(d1, d2);
        }
        p.Fill((x, y) => true, GameArt.FlagUkBlue);
        // White goes first at 3.6 pixels either side of the diagonal, then red at 1.44, leaving a
        // white border. The cross comes last because it must cover the diagonals at the centre.
        p.Fill((x, y) => Diagonal(x, y) < h * 0.1f, Color.White);
        p.Fill((x, y) => Diagonal(x, y) < h * 0.04f, red);
        p.Fill((x, y) => MathF.Abs(x - w / 2) < h * 0.17f || MathF.Abs(y - h / 2) < h * 0.17f, Color.White);
        p.Fill((x, y) => MathF.Abs(x - w / 2) < h * 0.1f || MathF.Abs(y - h / 2) < h * 0.1f, red);
        return p.ToSprite("flag-en", 1f);
    }
}
