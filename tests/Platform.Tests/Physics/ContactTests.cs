/*
 * Checks how bodies move and what OnCollisionEnter2D reports when they touch. A ContactLog added
 * to an object records each report, with the body's velocity and the step count at that moment,
 * and the tests read its entries once the run is over. Its onContact hook lets a test change the
 * body from inside the report. The log has to be attached before the run, or the contact goes
 * unrecorded.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;
using static TankDuel.Platform.Tests.Physics.Bodies;

namespace TankDuel.Platform.Tests.Physics;

public sealed class ContactTests
{
    private readonly Runtime runtime = new(1);

    [Fact]
    public void There_is_no_gravity()
    {
        var rb = Bullet(runtime, new Vector2(0, 5), Vector2.Zero);

        Run(runtime, 2f);

        Assert.Equal(new Vector2(0, 5), rb.position);
        Assert.Equal(Vector2.Zero, rb.velocity);
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(10f, 30f)]
    [InlineData(20f, -50f)]
    public void A_bullet_hears_of_its_bounce_once_after_the_step_with_its_velocity_already_reflected(float speed, float degrees)
    {
        Box(runtime, new Vector2(1f, 0), new Vector2(WallThickness, 20f));
        float a = degrees * MathF.PI / 180f;
        var v = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
        var rb = Bullet(runtime, Vector2.Zero, v);
        var bullet = rb.gameObject.AddComponent<ContactLog>();
        // The wall gets a log too, so that both sides of one contact can be compared. It has no
        // Rigidbody2D, so its entry holds a zero velocity.
        var wall = runtime.FindWithTag("Wall")!.AddComponent<ContactLog>();

        Run(runtime, 0.5f);

        var hit = Assert.Single(bullet.entries);
        Assert.Equal("Wall", hit.otherTag);
        // The wall faces along X, so a bounce flips X and keeps Y: speed 10 at 30 degrees arrives
        // as (8.66, 5) and must be logged as (-8.66, 5).
        Assert.Equal(-v.X, hit.velocity.X, 3);
        Assert.Equal(v.Y, hit.velocity.Y, 3);
        Assert.Equal(1f - WallThickness / 2f, hit.point.X, 1);
        // Only the axis is checked, as the sign is left open; the check on the wall's entry
        // requires the two sides to report opposite normals.
        Assert.Equal(1f, MathF.Abs(hit.normal.X), 3);
        var other = Assert.Single(wall.entries);
        Assert.Equal("Bullet", other.otherTag);
        Assert.Equal(hit.step, other.step);
        Assert.Equal(-hit.normal, other.normal);
        Assert.Equal(speed, rb.velocity.Length(), 3);
    }

    [Fact]
    public void A_body_pressed_against_a_wall_reports_one_contact_until_it_leaves_and_comes_back()
    {
        Box(runtime, new Vector2(1f, 0), new Vector2(WallThickness, 20f));
        var rb = Tank(runtime, Vector2.Zero, round: true);
        var log = rb.gameObject.AddComponent<ContactLog>();

        for (int i = 0; i < 50; i++)
        {
            // Set anew before every tick, because the wall takes the speed away. The gap is 1 -
            // 0.1 - 0.4 = 0.5 units, crossed in about 13 steps, and the remaining steps press
            // against the wall.
            rb.velocity = new Vector2(2f, 0);
            runtime.Tick(Step);
        }
        Assert.Single(log.entries);

        // Backs off about 1 unit, which ends the contact, so that the second approach counts as a
        // new one.
        rb.velocity = new Vector2(-2f, 0);
        Run(runtime, 0.5f);
        for (int i = 0; i < 50; i++)
        {
            rb.velocity = new Vector2(2f, 0);
            runtime.Tick(Step);
        }
        Assert.Equal(2, log.entries.Count);
    }

    // What the game's bullet does on a hit: stop dead and drop its collider, from inside
    // the contact report.
    [Fact]
    public void A_contact_handler_may_freeze_its_body_and_destroy_its_collider()
    {
        Box(runtime, new Vector2(1f, 0), new Vector2(WallThickness, 20f));
        var rb = Bullet(runtime, Vector2.Zero, new Vector2(10f, 0));
        var log = rb.gameObject.AddComponent<ContactLog>();
        // Runs while the world is still delivering contacts inside Tick, so the engine has to bear
        // a body and collider changing at that point.
        log.onContact = _ =>
        {
            rb.constraints = RigidbodyConstraints2D.FreezeAll;
            runtime.Destroy(rb.GetComponent<CircleCollider2D>()!);
        };

        // The bullet needs about 0.08 s for the 0.82 units to the wall, so it has stopped well
        // before this run ends; the second run shows that it stays put.
        Run(runtime, 0.3f);
        var stoppedAt = rb.position;
        Run(runtime, 0.3f);

        Assert.Single(log.entries);
        Assert.Null(rb.GetComponent<CircleCollider2D>());
        Assert.Equal(Vector2.Zero, rb.velocity);
        Assert.Equal(stoppedAt, rb.position);
        // The stopped bullet lies on this ray in front of the wall, so reaching the wall proves
        // that its collider is gone.
        Assert.Equal("Wall", runtime.physics.Raycast(Vector2.Zero, Vector2.UnitX).collider?.tag);
    }
}
