using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Rendering;

// Draws a sprite at its object's world pose and scale, tinted.
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;
    // Higher draws on top.
    public int sortingOrder { get; set; }
    // Never moves and lies under every moving sprite (a floor, a wall): the host may draw it
    // once into a cached layer instead of every frame.
    public bool isStatic { get; set; }
}
