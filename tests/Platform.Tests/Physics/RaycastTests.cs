/*
 * Checks what Raycast reports: the nearest collider with its point, normal and distance, or a null
 * collider when nothing is hit. Walls and tanks come from Bodies and are queried directly, mostly
 * without a tick, so colliders have to be visible to rays as soon as they are made. Expected
 * points follow from the sizes: a wall's face lies 0.1 from its centre line, a tank's edge 0.4
 * from its centre.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using static TankDuel.Platform.Tests.Physics.Bodies;

namespace TankDuel.Platform.Tests.Physics;

public sealed class RaycastTests
{
    private readonly Runtime runtime = new(1);

    /// <summary>
    /// Compares by straight distance, so the tolerance covers both coordinates together.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_first_hit_gives_collider_tag_point_unit_normal_and_distance_at_any_range()
    {
        // The far wall is made first, so a ray that returned the first collider created, not the
        // nearest, would fail.
        Box(runtime, new Vector2(500f, 0f), new Vector2(WallThickness, 10f), tag: "Far");
        Box(runtime, new Vector2(3f, 0f), new Vector2(WallThickness, 10f), tag: "Near");
        Tank(runtime, new Vector2(0f, 4f), round: true);

        // The direction has length 2 on purpose: the distance must still come out in world units,
        // 3 - 0.1 = 2.9, not in multiples of the direction.
        var hit = runtime.physics.Raycast(Vector2.Zero, new Vector2(2f, 0f));
        Assert.Equal("Near", hit.collider!.tag);
        Near(new Vector2(2.9f, 0f), hit.point);
        Near(new Vector2(-1f, 0f), hit.normal);
        Assert.Equal(2.9f, hit.distance, 3);

        var tank = runtime.physics.Raycast(new Vector2(-3f, 4f), Vector2.UnitX);
        Assert.Equal("Tank", tank.collider!.tag);
        Near(new Vector2(-0.4f, 4f), tank.point);
        Near(new Vector2(-1f, 0f), tank.normal);

        // Starts beyond the near wall, so only the far one is ahead, at 500 - 0.1 - 10 = 489.9.
        var far = runtime.physics.Raycast(new Vector2(10f, 0f), Vector2.UnitX);
        Assert.Equal("Far", far.collider!.tag);
        Assert.Equal(489.9f, far.distance, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-65f)]
    [InlineData(137f)]
    public void A_rotated_box_reports_its_face_normal(float degrees)
    {
        Box(runtime, Vector2.Zero, new Vector2(1f, 1f), degrees);
        // Direction of the box's left face after turning: at 0 degrees this is 180, so outward is
        // (-1, 0). The ray comes from 5 units out straight at the centre and meets the face 0.5
        // from it.
        float a = (degrees + 180f) * MathF.PI / 180f;
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));

        var hit = runtime.physics.Raycast(outward * 5f, -outward);

        Near(outward * 0.5f, hit.point);
        Near(outward, hit.normal);
        Assert.Equal(1f, hit.normal.Length(), 5);
    }

    [Fact]
    public void A_ray_that_meets_nothing_has_no_collider()
    {
        // The wall covers Y from -0.5 to 0.5 on the right, so rays to the left and straight up
        // miss it.
        Box(runtime, new Vector2(3f, 0f), new Vector2(WallThickness, 1f));

        Assert.Null(runtime.physics.Raycast(Vector2.Zero, -Vector2.UnitX).collider);
        Assert.Null(runtime.physics.Raycast(Vector2.Zero, Vector2.UnitY).collider);
        // A direction of zero length counts as a miss; it must not throw.
        Assert.Null(runtime.physics.Raycast(Vector2.Zero, Vector2.Zero).collider);
    }

    // A bouncing aim line: each ray starts at the previous hit point, on the surface it left.
    // Walls are laid twice where two cells share them (once turned 180 degrees), so the
    // start lies on two coincident boxes; neither may be reported again.
    [Theory]
    [InlineData(20f)]
    [InlineData(45f)]
    [InlineData(63f)]
    [InlineData(-30f)]
    public void A_ray_from_a_previous_hit_reports_the_next_wall_not_the_one_it_starts_on(float degrees)
    {
        foreach (float rotation in new[] { 0f, 180f })
        {
            // At 100 long the walls reach 50 up and down. The steepest ray, at 63 degrees, climbs
            // about 26 units in its four crossings and so never runs off the end.
            Box(runtime, new Vector2(-2f, 0f), new Vector2(WallThickness, 100f), rotation, "West");
            Box(runtime, new Vector2(2f, 0f), new Vector2(WallThickness, 100f), rotation, "East");
        }
        float a = degrees * MathF.PI / 180f;
        var origin = Vector2.Zero;
        var direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var expected = new[] { "East", "West", "East", "West" };

        foreach (string side in expected)
        {
            var hit = runtime.physics.Raycast(origin, direction);
            Assert.Equal(side, hit.collider?.tag);
            // Reporting the starting wall again would give a distance near 0, while a real
            // crossing is at least 1.9 from the middle and 3.8 from wall to wall.
            Assert.True(hit.distance > 1f, $"{side}: hit at {hit.distance}");
            Assert.Equal(side == "East" ? 1.9f : -1.9f, hit.point.X, 4);
            // The hit point is used as it is, with no nudge off the surface, so Raycast itself has
            // to skip the wall it starts on.
            origin = hit.point;
            direction = Vector2.Reflect(direction, hit.normal);
        }
    }

    [Fact]
    public void A_destroyed_wall_no_longer_blocks_rays()
    {
        var wall = Box(runtime, new Vector2(2f, 0f), new Vector2(WallThickness, 2f), tag: "Doomed");
        Box(runtime, new Vector2(4f, 0f), new Vector2(WallThickness, 2f), tag: "Behind");

        runtime.Destroy(wall.gameObject);
        // The ray is cast only after a tick, so this fixes the state after the next step, not at
        // the moment of Destroy.
        runtime.Tick(Step);

        Assert.Equal("Behind", runtime.physics.Raycast(Vector2.Zero, Vector2.UnitX).collider?.tag);
    }
}
