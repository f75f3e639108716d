using TankDuel.Game.Battle;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Art;

// Every picture of the battle, drawn once per process. Sprites face +x (a tank's facing).
public static class GameArt
{
    // Player 1's and player 2's colours, also as the hex that rich texts name them by.
    public const string BlueHex = "#009CFF";
    public const string RedHex = "#FB3B20";
    public static readonly Color Blue = Color.FromHex(BlueHex);
    public static readonly Color Red = Color.FromHex(RedHex);
    public static readonly Color Floor = Color.FromHex("#2B323C");
    public static readonly Color Backdrop = Color.FromHex("#1B2027");
    public static readonly Color WallColor = Color.FromHex("#D9DEE6");
    public static readonly Color PillarColor = Color.FromHex("#B9C1CC");
    public static readonly Color DestroyedTint = new(0.32f, 0.32f, 0.34f, 1f);
    // The blast, the sparks and the bullet trail.
    public static readonly Color EffectHot = Color.FromHex("#FFF4C2");
    public static readonly Color EffectFire = Color.FromHex("#FFB347");
    public static readonly Color EffectEmber = Color.FromHex("#F2542D");
    public static readonly Color EffectSmoke = Color.FromHex("#5A616B");
    // The flags on the language buttons.
    public static readonly Color FlagRuBlue = Color.FromHex("#0039A6");
    public static readonly Color FlagRuRed = Color.FromHex("#D52B1E");
    public static readonly Color FlagUkBlue = Color.FromHex("#012169");
    public static readonly Color FlagUkRed = Color.FromHex("#C8102E");
    // A link's button when the other-games list gives it no colour of its own.
    public static readonly Color LinkDefault = Color.FromHex("#3A4350");
    // The computer's path and rays in the debug overlay.
    public static readonly Color DebugPath = Color.FromHex("#FFD24A");
    public static readonly Color DebugRay = Color.FromHex("#FF6B6B");

    // Pixels per world unit of the battle sprites.
    public const float PixelsPerUnit = 64f;

    // Tank hull: 1.0 × 0.8 units; walls, pillars and bullets as big as the battle has them.
    public const float HullLength = 1.0f;
    public const float HullWidth = 0.8f;
    private const float WallThickness = BattleSizes.WallThickness;
    private const float PillarSize = BattleSizes.PillarSize;
    private const float BulletRadius = BattleSizes.BulletRadius;

    private static readonly Lazy<Sprite> hull1 = new(() => Hull("hull-blue", Blue));
    private static readonly Lazy<Sprite> hull2 = new(() => Hull("hull-red", Red));
    private static readonly Lazy<Sprite> gun1 = new(() => Gun("gun-blue", Blue));
    private static readonly Lazy<Sprite> gun2 = new(() => Gun("gun-red", Red));
    private static readonly Lazy<Sprite> bullet1 = new(() => BulletPicture("bullet-blue", Blue));
    private static readonly Lazy<Sprite> bullet2 = new(() => BulletPicture("bullet-red", Red));
    private static readonly Lazy<Sprite> hullPlain = new(() => Hull("hull", Color.FromHex("#8A939E")));
    private static readonly Lazy<Sprite> gunPlain = new(() => Gun("gun", Color.FromHex("#8A939E")));
    private static readonly Lazy<Sprite> pillar = new(() => Block("pillar", PillarSize, PillarSize, PillarColor, 0.08f));
    private static readonly Lazy<Sprite> floorTile = new(FloorTile);
    private static readonly Lazy<Sprite[]> explosion = new(ExplosionFrames);

    public static Sprite HullBlue => hull1.Value;
    public static Sprite HullRed => hull2.Value;
    public static Sprite GunBlue => gun1.Value;
    public static Sprite GunRed => gun2.Value;
    public static Sprite BulletBlue => bullet1.Value;
    public static Sprite BulletRed => bullet2.Value;
    public static Sprite HullPlain => hullPlain.Value;
    public static Sprite GunPlain => gunPlain.Value;
    public static Sprite Pillar => pillar.Value;
    public static Sprite FloorTileSprite => floorTile.Value;
    public static IReadOnlyList<Sprite> Explosion => explosion.Value;

    private static readonly Dictionary<float, Sprite> walls = new();

    // Paints every picture a battle shows, walls of `wallLength` among them, so that none is
    // painted in the middle of play (the explosion frames alone are about 270 KB and 6 ms).
    // Pictures already painted are kept.
    public static void PaintAll(float wallLength, SpriteCatalog catalog)
    {
        catalog.Add(hull1.Value);
        catalog.Add(hull2.Value);
        catalog.Add(gun1.Value);
        catalog.Add(gun2.Value);
        catalog.Add(bullet1.Value);
        catalog.Add(bullet2.Value);
        catalog.Add(hullPlain.Value);
        catalog.Add(gunPlain.Value);
        catalog.Add(pillar.Value);
        catalog.Add(floorTile.Value);
        foreach (var frame in explosion.Value) catalog.Add(frame);
        catalog.Add(Wall(wallLength));
        EffectArt.PaintAll(catalog);
    }

    // A wall piece along its own y axis, `length` units long.
    public static Sprite Wall(float length)
    {
        lock (walls)
        {
            if (!walls.TryGetValue(length, out var s))
                walls[length] = s = Block("wall", WallThickness, length, WallColor, 0.1f);
            return s;
        }
    }

    private static Sprite Hull(string name, Color body)
    {
        int w = Px(HullLength), h = Px(HullWidth);
        var p = new PixelPainter(w, h);
        var tread = Shade(body, 0.45f);
        float treadH = h * 0.24f;
        p.FillRoundedRect(0.5f, 0.5f, w - 1, treadH, treadH * 0.45f, tread);
        p.FillRoundedRect(0.5f, h - treadH - 0.5f, w - 1, treadH, treadH * 0.45f, tread);
        for (float x = 4; x < w - 3; x += 6)
        {
            p.FillRoundedRect(x, 1.5f, 2.5f, treadH - 2, 1f, Shade(body, 0.3f));
            p.FillRoundedRect(x, h - treadH + 0.5f, 2.5f, treadH - 2, 1f, Shade(body, 0.3f));
        }
        p.FillRoundedRect(w * 0.06f, treadH * 0.7f, w * 0.88f, h - treadH * 1.4f, h * 0.12f, body);
        p.FillRoundedRect(w * 0.62f, h * 0.36f, w * 0.26f, h * 0.28f, h * 0.06f, Shade(body, 1.25f));
        p.FillCircle(w * 0.5f, h * 0.5f, h * 0.24f, Shade(body, 0.75f));
        p.FillCircle(w * 0.5f, h * 0.5f, h * 0.17f, Shade(body, 1.15f));
        return p.ToSprite(name, PixelsPerUnit);
    }

    // The barrel alone; its centre sits at the gun's placement, so it ends 0.25 ahead of it.
    private static Sprite Gun(string name, Color body)
    {
        int w = Px(0.5f), h = Px(0.2f);
        var p = new PixelPainter(w, h);
        p.FillRoundedRect(0.5f, h * 0.22f, w - 1, h * 0.56f, h * 0.2f, Shade(body, 0.55f));
        p.FillRoundedRect(w - h * 0.9f, 0.5f, h * 0.85f, h - 1, h * 0.25f, Shade(body, 0.45f));
        return p.ToSprite(name, PixelsPerUnit);
    }

    // Drawn a little larger than its collider, with a soft halo, so a shot reads at a glance.
    private static Sprite BulletPicture(string name, Color tint)
    {
        int d = Px(0.3f);
        var p = new PixelPainter(d, d);
        float c = d / 2f;
        p.FillCircle(c, c, c - 0.5f, tint.WithAlpha(0.25f));
        p.FillCircle(c, c, c * 0.62f, Shade(tint, 0.45f));
        p.FillCircle(c, c, c * 0.48f, Color.White);
        return p.ToSprite(name, PixelsPerUnit);
    }

    private static Sprite Block(string name, float wUnits, float hUnits, Color color, float radiusUnits)
    {
        int w = Px(wUnits), h = Px(hUnits);
        var p = new PixelPainter(w, h);
        p.FillRoundedRect(0, 0, w, h, radiusUnits * PixelsPerUnit, Shade(color, 0.8f));
        p.FillRoundedRect(1.5f, 1.5f, w - 3, h - 3, radiusUnits * PixelsPerUnit * 0.8f, color);
        return p.ToSprite(name, PixelsPerUnit);
    }

    // One 5 × 5-unit cell of floor at a quarter resolution, with a faint seam on its border.
    private static Sprite FloorTile()
    {
        const int size = 80;
        var p = new PixelPainter(size, size);
        p.FillRoundedRect(0, 0, size, size, 0, Shade(Floor, 0.86f));
        p.FillRoundedRect(1, 1, size - 2, size - 2, 3, Floor);
        return p.ToSprite("floor", size / 5f);
    }

    // Five frames of a flash growing into a fading ring; 0.8 units across at its widest.
    private static Sprite[] ExplosionFrames()
    {
        int d = Px(0.8f);
        var frames = new Sprite[5];
        var hot = Color.FromHex("#FFE08A");
        var warm = Color.FromHex("#FF8A3D");
        for (int i = 0; i < frames.Length; i++)
        {
            float t = (i + 1) / (float)frames.Length;
            var p = new PixelPainter(d, d);
            float c = d / 2f, outer = c * (0.35f + 0.65f * t);
            p.FillCircle(c, c, outer, warm.WithAlpha(0.9f * (1 - t * 0.6f)));
            p.FillCircle(c, c, outer * (0.75f - 0.35f * t), hot.WithAlpha(1 - t * 0.7f));
            if (i > 1) p.FillRing(c, c, outer * 0.92f, outer, Color.White.WithAlpha(0.5f * (1 - t)));
            frames[i] = p.ToSprite("explosion-" + i, PixelsPerUnit);
        }
        return frames;
    }

    private static int Px(float units) => Math.Max(1, (int)MathF.Round(units * PixelsPerUnit));

    private static Color Shade(Color c, float k) =>
        new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);
}
