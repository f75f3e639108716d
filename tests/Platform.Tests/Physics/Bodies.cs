/*
 * Builds walls, bullets and tanks in a Runtime and advances it in fixed steps, so that the physics
 * tests share one set of sizes. A wall is a collider without a Rigidbody2D, while bullets and
 * tanks carry one, which callers get back to steer and inspect. Callers place their pieces first
 * and then let Run tick the world.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;

namespace TankDuel.Platform.Tests.Physics;

// Arena pieces with the game's proportions: walls 0.2 thick, bullets of radius 0.08.
internal static class Bodies
{
    public const float WallThickness = 0.2f;
    public const float BulletRadius = 0.08f;
    public const float Step = 0.02f;

    public static BoxCollider2D Box(Runtime rt, Vector2 center, Vector2 size, float rotation = 0f, string tag = "Wall")
    {
        var go = rt.CreateObject(tag);
        go.tag = tag;
        go.transform.position = new Vector3(center, 0);
        go.transform.rotation = rotation;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    // A wall along y through x, made of pieces one unit long as a maze lays them.
    public static void VerticalWall(Runtime rt, float x, float fromY, float toY)
    {
        // The slack stops a y that rounding left just short of toY from adding a piece. From -6 to
        // 6 this lays 12 pieces, centred at -5.5 up to 5.5; a span that is not whole overshoots,
        // so 0 to 1.5 reaches 2.
        for (float y = fromY; y < toY - 1e-4f; y += 1f)
            Box(rt, new Vector2(x, y + 0.5f), new Vector2(WallThickness, 1f));
    }

    public static Rigidbody2D Bullet(Runtime rt, Vector2 position, Vector2 velocity)
    {
        var go = rt.CreateObject("Bullet");
        go.tag = "Bullet";
        go.transform.position = new Vector3(position, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.continuousCollision = true;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = BulletRadius;
        circle.material = PhysicsMaterial2D.Bouncy;
        circle.density = 0.05f;
        rb.velocity = velocity;
        return rb;
    }

    public static Rigidbody2D Tank(Runtime rt, Vector2 position, bool round, float size = 0.8f)
    {
        var go = rt.CreateObject("Tank");
        go.tag = "Tank";
        go.transform.position = new Vector3(position, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        // Contacts cannot turn a tank, but tests still steer it by writing its rotation.
        rb.constraints = RigidbodyConstraints2D.FreezeRotation;
        if (round) go.AddComponent<CircleCollider2D>().radius = size / 2f;
        else go.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
        return rb;
    }

    public static void Run(Runtime rt, float seconds)
    {
        // Rounded, not truncated, since the float quotient can land just under a whole number: 0.1
        // s is 5 steps.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++) rt.Tick(Step);
    }
}
