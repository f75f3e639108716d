using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;

namespace TankDuel.Platform.Tests.Physics;

// Keeps every contact its object is told about, with the body's velocity at that moment.
public sealed class ContactLog : Component
{
    public readonly record struct Entry(string otherTag, Vector2 point, Vector2 normal, Vector2 velocity, int step);

    public readonly List<Entry> entries = [];
    public Action<Collision2D>? onContact;

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        var rb = GetComponent<Rigidbody2D>();
        entries.Add(new Entry(collision.collider.tag, collision.point, collision.normal, rb?.velocity ?? Vector2.Zero,
            runtime.physics.stepCount));
        onContact?.Invoke(collision);
    }
}
