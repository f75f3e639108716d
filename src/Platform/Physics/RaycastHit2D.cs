using System.Numerics;

namespace TankDuel.Platform.Physics;

public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    // Null when the ray met nothing.
    public Collider2D? collider { get; }
    public Vector2 point { get; }
    // Unit surface normal at the hit point.
    public Vector2 normal { get; }
    // World units from the ray's origin.
    public float distance { get; }
}
