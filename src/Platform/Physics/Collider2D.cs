using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Physics;

// A shape on the object's body; an object without a Rigidbody2D gets a static body.
public abstract class Collider2D : Component
{
    internal int fixtureId = -1;

    public PhysicsMaterial2D material { get; set; } = PhysicsMaterial2D.Slippery;
    public Vector2 offset { get; set; }
    // Mass per square unit of the shape.
    public float density { get; set; } = 1f;

    public string tag => gameObject.tag;

    protected internal override void Awake() => runtime.physics.AddFixture(this);
    protected internal override void OnEnable() => runtime.physics.SetFixtureEnabled(this, true);
    protected internal override void OnDisable() => runtime.physics.SetFixtureEnabled(this, false);
    protected internal override void OnDestroy() => runtime.physics.RemoveFixture(this);
}
