using System.Numerics;

namespace TankDuel.Platform.Rendering;

// A picture made once (procedurally in the game) and turned into a texture by the host once.
// Pixels are RGBA, row 0 at the top; the pivot is the centre.
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        this.name = name;
        this.width = width;
        this.height = height;
        this.rgba = rgba;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] rgba { get; }
    public float pixelsPerUnit { get; }

    // World units, before the object's scale.
    public Vector2 size => new(width / pixelsPerUnit, height / pixelsPerUnit);
}
