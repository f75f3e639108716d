using TankDuel.Platform.Rendering;
using RColor = Raylib_cs.Color;

namespace TankDuel.Desktop;

internal static class ColorExtensions
{
    public static RColor ToRaylib(this Color c) => new(c.R8, c.G8, c.B8, c.A8);

    // Multiplies the colour channels and keeps alpha: how pressed controls darken.
    public static Color Shade(this Color c, float factor) => new(c.r * factor, c.g * factor, c.b * factor, c.a);
}
