/*
 * Checks the poses a body reports for drawing between physics steps. InterpolatedPosition and
 * InterpolatedRotation take the fraction of a step that has passed and blend from the previous
 * pose to the current one. Each test makes its own Runtime and ticks it by chosen amounts, so that
 * a known number of steps has run and a known part of a step is left over. Turner and Spawner act
 * from FixedUpdate because changes made inside a step are treated differently from those made
 * outside.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;

namespace TankDuel.Platform.Tests.Physics;

// Drawn poses lie between the last two physics steps, one step behind, so a body at a steady
// speed is drawn moving steadily although 60 Hz frames and 50 Hz steps do not line up.
public sealed class InterpolationTests
{
    private sealed class Turner : Component
    {
        public Rigidbody2D rb = null!;
        public float degreesPerStep;
        protected internal override void FixedUpdate() => rb.rotation += degreesPerStep;
    }

    private sealed class Spawner : Component
    {
        public Rigidbody2D? made;
        protected internal override void FixedUpdate()
        {
            // FixedUpdate comes again with every step, so this keeps it to one bullet.
            if (made != null) return;
            made = Bodies.Bullet(runtime, new Vector2(3, 0), new Vector2(0, 5));
            // Moves the new body within the step that made it. Its previous pose must follow to
            // (4, 0), or it would be drawn sliding in from (3, 0).
            made.position = new Vector2(4, 0);
        }
    }

    [Fact]
    public void Body_at_a_steady_speed_is_drawn_one_step_behind_at_every_frame()
    {
        var rt = new Runtime(1);
        var rb = Bodies.Bullet(rt, Vector2.Zero, new Vector2(2, 0));
        rt.Tick(0);
        float lastDrawn = float.NegativeInfinity;
        for (int frame = 0; frame < 60; frame++)
        {
            // A frame of 1/60 s is shorter than a step, so some frames run no step and only the
            // fraction grows.
            rt.Tick(1f / 60f);
            float fraction = rt.time.fixedStepFraction;
            Assert.InRange(fraction, 0f, 1f);
            float drawn = rb.InterpolatedPosition(fraction).X;
            // Drawing lags by one step: at 0.1 s the body is drawn at 2 * 0.08 = 0.16. During the
            // first 0.02 s there is nothing to lag behind, so it stays at 0.
            float expected = MathF.Max(0, 2f * (rt.time.time - Bodies.Step));
            Assert.Equal(expected, drawn, 3);
            Assert.True(drawn >= lastDrawn, $"drawn pose went back at frame {frame}");
            lastDrawn = drawn;
        }
        Assert.Equal(2f * rt.time.time, rb.position.X, 2);
    }

    [Fact]
    public void A_move_outside_a_physics_step_is_a_jump_not_a_slide()
    {
        var rt = new Runtime(1);
        var rb = Bodies.Bullet(rt, Vector2.Zero, new Vector2(2, 0));
        rt.Tick(0);
        // Runs one step and leaves half a step over, so the body has two different poses, 0 and
        // 0.04, to blend when it is moved.
        rt.Tick(0.03f);
        rb.position = new Vector2(-5, 1);
        // A write from outside a step has to replace the previous pose as well; otherwise the body
        // would be drawn halfway between its old place and the new one.
        Assert.Equal(new Vector2(-5, 1), rb.previousPosition);
        Assert.Equal(new Vector2(-5, 1), rb.InterpolatedPosition(0.5f));
        // With the 0.01 s left over, this runs one more step, and blending starts again from -5.
        rt.Tick(0.02f);
        Assert.Equal(-5f, rb.previousPosition.X, 4);
        Assert.True(rb.position.X > -5f);
    }

    [Fact]
    public void A_body_made_during_a_step_is_drawn_where_it_stands()
    {
        var rt = new Runtime(1);
        var spawner = rt.CreateObject("Spawner").AddComponent<Spawner>();
        rt.Tick(0);
        rt.Tick(0.03f);
        var made = spawner.made!;
        Assert.Equal(made.position, made.previousPosition);
        Assert.Equal(made.position, made.InterpolatedPosition(0.3f));
    }

    [Fact]
    public void A_body_at_rest_is_drawn_at_the_same_point_at_every_fraction_of_a_step()
    {
        var rt = new Runtime(1);
        // Coordinates where a(1 - t) + at does not round back to a for every t.
        var rb = Bodies.Bullet(rt, new Vector2(6.19063f, 1.53841f), Vector2.Zero);
        rt.Tick(0);
        rt.Tick(Bodies.Step);
        var at = rb.InterpolatedPosition(0f);
        // The comparison is exact, since a change in the last digit would make a resting body
        // shimmer.
        for (int i = 1; i <= 1000; i++) Assert.Equal(at, rb.InterpolatedPosition(i / 1000f));
    }

    /// <summary>
    /// Rows cover a turn across 0, one across 180 and both ends of the fraction. From 170 a turn of
    /// 20 ends at 190, which is also -170; a quarter of the way is 175, while blending the plain
    /// numbers 170 and -170 would give 85.
    /// </summary>
    [Theory]
    [InlineData(355f, 10f, 0.5f, 0f)]
    [InlineData(5f, -10f, 0.5f, 0f)]
    [InlineData(170f, 20f, 0.25f, 175f)]
    [InlineData(-175f, -10f, 0.5f, -180f)]
    [InlineData(30f, 10f, 1f, 40f)]
    [InlineData(30f, 10f, 0f, 30f)]
    public void Rotation_turned_in_a_step_is_drawn_the_shorter_way_round(float start, float perStep, float fraction, float expected)
    {
        var rt = new Runtime(1);
        var rb = Bodies.Bullet(rt, Vector2.Zero, Vector2.Zero);
        rb.rotation = start;
        var turner = rb.gameObject.AddComponent<Turner>();
        turner.rb = rb;
        turner.degreesPerStep = perStep;
        rt.Tick(0);
        rt.Tick(Bodies.Step);
        float drawn = rb.InterpolatedRotation(fraction);
        // Folds the difference into -180 to 180, so that 360 and 0 count as equal. The 540 is
        // needed because % keeps the sign in C#: -350 becomes 190, then 10.
        float off = ((drawn - expected) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(off) < 1e-3f, $"drawn {drawn}, expected {expected} (mod 360)");
    }
}
