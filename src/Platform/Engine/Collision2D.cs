using System.Numerics;
using TankDuel.Platform.Physics;

namespace TankDuel.Platform.Engine;

// A contact that began in the last physics step, as seen from one of its two colliders.
public readonly struct Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 point, Vector2 normal)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.point = point;
        this.normal = normal;
    }

    // The collider that was touched.
    public Collider2D collider { get; }
    // The receiver's own collider.
    public Collider2D otherCollider { get; }
    public GameObject gameObject => collider.gameObject;
    public Vector2 point { get; }
    public Vector2 normal { get; }
}
