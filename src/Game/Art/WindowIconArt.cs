using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Art;

// The window's icon: the blue tank, gun and all, on a tile of the arena floor.
public static class WindowIconArt
{
    public const int Size = 80;

    public static Sprite WindowIcon()
    {
        var p = new PixelPainter(Size, Size);
        p.FillRoundedRect(0.5f, 0.5f, Size - 1, Size - 1, Size * 0.2f, GameArt.Backdrop);
        p.FillRoundedRect(4f, 4f, Size - 8, Size - 8, Size * 0.16f, GameArt.Floor);
        var hull = GameArt.HullBlue;
        var gun = GameArt.GunBlue;
        // Hull centre a little left of the tile's, so the barrel fits; the gun sits 0.29
        // units ahead of the hull's centre, as on a tank in battle.
        float cx = Size / 2f - 4, cy = Size / 2f;
        p.Blit(hull, (int)MathF.Round(cx - hull.width / 2f), (int)MathF.Round(cy - hull.height / 2f));
        float gunX = cx + 0.29f * GameArt.PixelsPerUnit;
        p.Blit(gun, (int)MathF.Round(gunX - gun.width / 2f), (int)MathF.Round(cy - gun.height / 2f));
        return p.ToSprite("window-icon", GameArt.PixelsPerUnit);
    }
}
