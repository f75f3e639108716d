using System.Numerics;

namespace TankDuel.Platform.Physics;

public sealed class BoxCollider2D : Collider2D
{
    // Full width and height in world units, before the object's scale.
    public Vector2 size { get; set; } = Vector2.One;
}
