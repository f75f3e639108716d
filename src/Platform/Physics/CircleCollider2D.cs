/*
 * Circle shape whose radius is multiplied by the larger absolute X or Y scale.
 */
namespace TankDuel.Platform.Physics;

public sealed class CircleCollider2D : Collider2D
{
    private float extent = 0.5f;

    public float radius
    {
        get => extent;
        set { extent = value; Rebuild(); }
    }
}
