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
    // Pose after the physics step before the last one; the host draws between it and the
    // current pose. A body without one yet (new this step) counts as standing still.
    internal Vector2 previousPoint;
    internal float previousAngle;
    internal bool hasPrevious;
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

    // The pose before the last physics step (world units, degrees). Moves made outside a
    // physics step (a respawn placed anew) are jumps: they reset it to the current pose.
    public Vector2 previousPosition => hasPrevious ? previousPoint : CurrentPoint();
    public float previousRotation => hasPrevious ? previousAngle : transform.rotation;

    // The pose `fraction` of the way from the previous pose to the current one (see
    // GameTime.fixedStepFraction); rotation takes the shorter way round.
    // Exactly where it stands when it has not moved: Lerp's a(1-t) + at rounds differently
    // for different t, and a body at rest would be drawn again every few frames.
    public Vector2 InterpolatedPosition(float fraction)
    {
        var to = CurrentPoint();
        return previousPosition == to ? to : Vector2.Lerp(previousPosition, to, Math.Clamp(fraction, 0f, 1f));
    }

    public float InterpolatedRotation(float fraction)
    {
        float from = previousRotation, to = transform.rotation;
        float delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return to - delta * (1f - Math.Clamp(fraction, 0f, 1f));
    }

    private Vector2 CurrentPoint()
    {
        var p = transform.position;
        return new Vector2(p.X, p.Y);
    }

    internal void RememberPose()
    {
        previousPoint = CurrentPoint();
        previousAngle = transform.rotation;
        hasPrevious = true;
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
