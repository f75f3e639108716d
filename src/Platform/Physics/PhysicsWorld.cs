using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using TankDuel.Platform.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace TankDuel.Platform.Physics;

// The one place that speaks Aether: everything else sees System.Numerics and our components.
// Zero gravity; contact begins are collected during a step and delivered after it, when the
// world is unlocked and velocities are already resolved (a bouncing body reads its new velocity there).
public sealed class PhysicsWorld
{
    // Longer than any arena: rays have no practical length limit.
    public const float RayLength = 10000f;
    // A ray that starts on a surface must not report that surface.
    public const float MinRayHitDistance = 1e-4f;

    private const float DegToRad = MathF.PI / 180f;

    private sealed class Slot
    {
        public Body body = null!;
        public GameObject owner = null!;
        public Rigidbody2D? rigidbody;
    }

    private readonly struct PendingContact
    {
        public PendingContact(Collider2D a, Collider2D b, Vector2 point, Vector2 normal)
        {
            this.a = a;
            this.b = b;
            this.point = point;
            this.normal = normal;
        }

        public readonly Collider2D a, b;
        public readonly Vector2 point, normal;
    }

    private readonly Runtime runtime;
    private World world;
    private readonly List<Slot?> slots = new();
    private readonly Stack<int> freeSlots = new();
    private readonly List<int> movingSlots = new();
    private readonly List<PendingContact> contacts = new();
    private readonly RayCastReportFixtureDelegate rayCallback;
    private bool syncing;

    private Collider2D? rayBest;
    private Vector2 rayPoint, rayNormal;
    private float rayFraction;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = NewWorld();
        rayCallback = OnRayHit;
    }

    private World NewWorld()
    {
        var w = new World(AVector2.Zero);
        w.ContactManager.BeginContact = OnBeginContact;
        return w;
    }

    // Before a scene's objects all go: Aether removes bodies one by one with a linear search,
    // so ending an arena of thousands of pieces would be quadratic. Start a fresh world instead,
    // unless a body belongs to an object that is kept (`keep` tells, by its root).
    internal void ReleaseAll(Func<GameObject, bool>? keep)
    {
        foreach (var slot in slots)
        {
            if (slot == null || keep == null) continue;
            var root = slot.owner;
            while (root.transform.parent != null) root = root.transform.parent.gameObject;
            if (keep(root)) return;
        }
        foreach (var slot in slots)
        {
            if (slot == null) continue;
            slot.owner.bodyId = -1;
            if (slot.rigidbody != null) slot.rigidbody.id = -1;
            foreach (var f in slot.body.FixtureList)
                if (f.Tag is Collider2D c) c.fixtureId = -1;
        }
        slots.Clear();
        freeSlots.Clear();
        movingSlots.Clear();
        contacts.Clear();
        world = NewWorld();
    }

    public int stepCount { get; private set; }
    public int bodyCount => slots.Count - freeSlots.Count;

    // Before a step's FixedUpdates: the poses the host interpolates from.
    internal void BeginStep()
    {
        for (int i = 0; i < movingSlots.Count; i++) slots[movingSlots[i]]!.rigidbody?.RememberPose();
    }

    internal void Step(float dt)
    {
        world.Step(dt);
        stepCount++;
        syncing = true;
        for (int i = 0; i < movingSlots.Count; i++)
        {
            var s = slots[movingSlots[i]]!;
            var p = s.body.Position;
            var t = s.owner.transform;
            t.position = new Vector3(p.X, p.Y, t.position.Z);
            t.rotation = s.body.Rotation / DegToRad;
            // Bodies made during this step have no pose before it.
            if (s.rigidbody is { hasPrevious: false } rb) rb.RememberPose();
        }
        syncing = false;
    }

    // A contact of which either object died earlier (in this step's own contacts too) reaches
    // neither side: a removed body hits nothing.
    internal void DeliverContacts()
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            GameObject a = c.a.gameObject, b = c.b.gameObject;
            if (!a.isAlive || !b.isAlive) continue;
            Send(a, new Collision2D(c.b, c.a, c.point, c.normal), b);
            if (!a.isAlive || !b.isAlive) continue;
            Send(b, new Collision2D(c.a, c.b, c.point, -c.normal), a);
        }
        contacts.Clear();
    }

    private static void Send(GameObject receiver, Collision2D collision, GameObject other)
    {
        for (int i = 0; i < receiver.componentCount && receiver.isAlive && other.isAlive; i++)
        {
            var comp = receiver.GetComponentAt(i);
            if (comp.isAlive && comp.isActiveAndEnabled) comp.OnCollisionEnter2D(collision);
        }
    }

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var p = points[0];
            contacts.Add(new PendingContact(a, b, new Vector2(p.X, p.Y), new Vector2(normal.X, normal.Y)));
        }
        return true;
    }

    // First hit along a ray from `origin` in `direction`; a hit without collider when none.
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction)
    {
        float len = direction.Length();
        if (len <= 0 || float.IsNaN(len)) return default;
        var d = direction / len;
        rayBest = null;
        rayFraction = 1f;
        var end = origin + d * RayLength;
        world.RayCast(rayCallback, new AVector2(origin.X, origin.Y), new AVector2(end.X, end.Y));
        if (rayBest == null) return default;
        return new RaycastHit2D(rayBest, rayPoint, rayNormal, rayFraction * RayLength);
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || !c.isAlive || !c.isActiveAndEnabled) return -1f;
        if (fraction * RayLength < MinRayHitDistance) return -1f;
        if (fraction >= rayFraction && rayBest != null) return rayFraction;
        rayBest = c;
        rayFraction = fraction;
        rayPoint = new Vector2(point.X, point.Y);
        rayNormal = new Vector2(normal.X, normal.Y);
        return fraction;
    }

    internal void Attach(Rigidbody2D rb)
    {
        var go = rb.gameObject;
        int id = go.bodyId >= 0 ? go.bodyId : CreateSlot(go, BodyType.Dynamic);
        var slot = slots[id]!;
        slot.rigidbody = rb;
        rb.id = id;
        rb.hasPrevious = false;
        movingSlots.Add(id);
        Configure(rb);
    }

    internal void Detach(Rigidbody2D rb)
    {
        if (rb.id < 0) return;
        var slot = slots[rb.id]!;
        movingSlots.Remove(rb.id);
        slot.rigidbody = null;
        rb.id = -1;
        if (slot.body.FixtureList.Count == 0) FreeSlot(slot.owner.bodyId);
        else
        {
            slot.body.BodyType = BodyType.Static;
            slot.body.IgnoreCCD = true;
        }
    }

    internal void Configure(Rigidbody2D rb)
    {
        var body = slots[rb.id]!.body;
        bool frozen = rb.constraints == RigidbodyConstraints2D.FreezeAll;
        body.BodyType = frozen ? BodyType.Kinematic : rb.bodyType switch
        {
            RigidbodyType2D.Static => BodyType.Static,
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            _ => BodyType.Dynamic,
        };
        if (frozen)
        {
            body.LinearVelocity = AVector2.Zero;
            body.AngularVelocity = 0;
        }
        body.FixedRotation = rb.constraints != RigidbodyConstraints2D.None;
        body.IsBullet = rb.continuousCollision;
        // Aether sweeps every pair with a static or kinematic side, and each sweep allocates;
        // only the bodies that ask for it (fast projectiles) are swept.
        body.IgnoreCCD = !rb.continuousCollision;
        body.SleepingAllowed = false;
        body.IgnoreGravity = true;
    }

    internal Vector2 GetPosition(int id)
    {
        var p = slots[id]!.body.Position;
        return new Vector2(p.X, p.Y);
    }

    internal Vector2 GetVelocity(int id)
    {
        var v = slots[id]!.body.LinearVelocity;
        return new Vector2(v.X, v.Y);
    }

    internal void SetVelocity(int id, Vector2 v)
    {
        var slot = slots[id]!;
        if (slot.rigidbody?.constraints == RigidbodyConstraints2D.FreezeAll) return;
        slot.body.LinearVelocity = new AVector2(v.X, v.Y);
    }

    // The transform moved: move the body with it (a teleport, as for a respawn).
    internal void PushPose(GameObject go)
    {
        if (syncing || go.bodyId < 0) return;
        var t = go.transform;
        var moved = slots[go.bodyId]!.rigidbody;
        if (moved != null && !runtime.time.inFixedStep) moved.hasPrevious = false;
        var p = t.position;
        // Aether's SetTransform searches the whole broadphase for new contacts on every call,
        // which makes building thousands of wall pieces quadratic; the next step finds them.
        var position = new AVector2(p.X, p.Y);
        slots[go.bodyId]!.body.SetTransformIgnoreContacts(ref position, t.rotation * DegToRad);
    }

    internal void SetBodyEnabled(GameObject go, bool enabled)
    {
        if (go.bodyId >= 0) slots[go.bodyId]!.body.Enabled = enabled;
    }

    internal void AddFixture(Collider2D collider)
    {
        if (collider.fixtureId >= 0) return;
        var go = collider.gameObject;
        go.GetComponent<Rigidbody2D>()?.EnsureBody();
        int id = go.bodyId >= 0 ? go.bodyId : CreateSlot(go, BodyType.Static);
        var body = slots[id]!.body;
        var s = go.transform.lossyScale;
        var offset = new AVector2(collider.offset.X * s.X, collider.offset.Y * s.Y);
        Fixture f = collider switch
        {
            CircleCollider2D circle => body.CreateCircle(circle.radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), collider.density, offset),
            BoxCollider2D box => body.CreateRectangle(box.size.X * MathF.Abs(s.X), box.size.Y * MathF.Abs(s.Y), collider.density, offset),
            _ => throw new NotSupportedException(collider.GetType().Name),
        };
        f.Friction = collider.material.friction;
        f.Restitution = collider.material.bounciness;
        f.Tag = collider;
        collider.fixtureId = id;
    }

    internal void RemoveFixture(Collider2D collider)
    {
        if (collider.fixtureId < 0) return;
        var slot = slots[collider.fixtureId]!;
        collider.fixtureId = -1;
        foreach (var f in slot.body.FixtureList)
        {
            if (f.Tag != collider) continue;
            slot.body.Remove(f);
            break;
        }
        if (slot.rigidbody == null && slot.body.FixtureList.Count == 0) FreeSlot(slot.owner.bodyId);
    }

    internal void SetFixtureEnabled(Collider2D collider, bool enabled)
    {
        if (enabled) AddFixture(collider);
        else RemoveFixture(collider);
    }

    private int CreateSlot(GameObject go, BodyType type)
    {
        var t = go.transform;
        var p = t.position;
        var body = world.CreateBody(new AVector2(p.X, p.Y), t.rotation * DegToRad, type);
        body.IgnoreCCD = true;
        var slot = new Slot { body = body, owner = go };
        int id;
        if (freeSlots.Count > 0)
        {
            id = freeSlots.Pop();
            slots[id] = slot;
        }
        else
        {
            id = slots.Count;
            slots.Add(slot);
        }
        go.bodyId = id;
        return id;
    }

    private void FreeSlot(int id)
    {
        var slot = slots[id]!;
        world.Remove(slot.body);
        slot.owner.bodyId = -1;
        slots[id] = null;
        freeSlots.Push(id);
    }
}
