using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Physics;

// A shape on the object's body; an object without a Rigidbody2D gets a static body.
public abstract class Collider2D : Component
{
    internal int fixtureId = -1;
    private PhysicsMaterial2D shapeMaterial = PhysicsMaterial2D.Slippery;
    private Vector2 shapeOffset;
    private float shapeDensity = 1f;

    public PhysicsMaterial2D material
    {
        get => shapeMaterial;
        set { shapeMaterial = value; Rebuild(); }
    }

    public Vector2 offset
    {
        get => shapeOffset;
        set { shapeOffset = value; Rebuild(); }
    }

    // Mass per square unit of the shape.
    public float density
    {
        get => shapeDensity;
        set { shapeDensity = value; Rebuild(); }
    }

    public string tag => gameObject.tag;

    // A shape already in the world is remade, so a change after Awake is not lost.
    protected void Rebuild()
    {
        if (fixtureId < 0) return;
        runtime.physics.RemoveFixture(this);
        runtime.physics.AddFixture(this);
    }

    protected internal override void Awake() => runtime.physics.AddFixture(this);
    protected internal override void OnEnable() => runtime.physics.SetFixtureEnabled(this, true);
    protected internal override void OnDisable() => runtime.physics.SetFixtureEnabled(this, false);
    protected internal override void OnDestroy() => runtime.physics.RemoveFixture(this);
}
