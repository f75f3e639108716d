using System.Numerics;

namespace TankDuel.Platform.Physics;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 extent = Vector2.One;

    // Full width and height in world units, before the object's scale.
    public Vector2 size
    {
        get => extent;
        set { extent = value; Rebuild(); }
    }
}
