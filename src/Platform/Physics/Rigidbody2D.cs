using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Physics;

// A body in the physics world. Its pose is the object's pose: the runtime copies it to the
// transform after every step, and moving the transform moves the body.
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D type = RigidbodyType2D.Dynamic;
    private RigidbodyConstraints2D frozen = RigidbodyConstraints2D.None;
    private bool continuous;

    internal int id = -1;
    private PhysicsWorld world => runtime.physics;

    public RigidbodyType2D bodyType
    {
        get => type;
        set { type = value; if (id >= 0) world.Configure(this); }
    }

    public RigidbodyConstraints2D constraints
    {
        get => frozen;
        set { frozen = value; if (id >= 0) world.Configure(this); }
    }

    // Swept collision, so a fast body never tunnels through a thin wall.
    public bool continuousCollision
    {
        get => continuous;
        set { continuous = value; if (id >= 0) world.Configure(this); }
    }

    public Vector2 position
    {
        get => id >= 0 ? world.GetPosition(id) : new Vector2(transform.position.X, transform.position.Y);
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    // Degrees about z.
    public float rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public Vector2 velocity
    {
        get => id >= 0 ? world.GetVelocity(id) : Vector2.Zero;
        set { if (id >= 0) world.SetVelocity(id, value); }
    }

    protected internal override void Awake() => EnsureBody();

    internal void EnsureBody()
    {
        if (id < 0) world.Attach(this);
    }

    protected internal override void OnEnable() => world.SetBodyEnabled(gameObject, true);
    protected internal override void OnDisable() => world.SetBodyEnabled(gameObject, false);
    protected internal override void OnDestroy() => world.Detach(this);
}
