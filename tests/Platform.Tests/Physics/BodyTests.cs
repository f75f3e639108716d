/*
 * Checks that pose, constraints and active state, written through the body, its transform or its
 * object, reach the physics world and hold there. xUnit makes a new instance for each test, so the
 * runtime field starts without bodies from another test. Pieces come from Bodies; the tests then
 * step the world with Run or query it at once, and where no step comes between, the change has to
 * show immediately.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;
using static TankDuel.Platform.Tests.Physics.Bodies;

namespace TankDuel.Platform.Tests.Physics;

public sealed class BodyTests
{
    private readonly Runtime runtime = new(1);

    [Fact]
    public void FreezeAll_stops_a_body_dead_and_keeps_it_there_when_pushed_or_set_moving()
    {
        var frozen = Tank(runtime, Vector2.Zero, round: true);
        // Gets the body moving first, so that the freeze has a real velocity to cancel.
        frozen.velocity = new Vector2(3f, 1f);
        Run(runtime, 0.1f);

        frozen.constraints = RigidbodyConstraints2D.FreezeAll;
        var parked = frozen.position;
        float heading = frozen.rotation;
        // Three things now try to move the frozen body: this velocity, a bullet from the left and
        // a tank from below. The comparisons after the run are exact, so not even a tiny drift
        // passes.
        frozen.velocity = new Vector2(5f, 0f);
        Bullet(runtime, parked + new Vector2(-2f, 0f), new Vector2(20f, 0f));
        Tank(runtime, parked + new Vector2(0f, -2f), round: true).velocity = new Vector2(0f, 5f);
        Run(runtime, 1f);

        Assert.Equal(parked, frozen.position);
        Assert.Equal(heading, frozen.rotation);
        Assert.Equal(Vector2.Zero, frozen.velocity);

        // Lifting the constraints must make the body movable again: 2 units/s for 0.5 s carries it
        // 1 unit up.
        frozen.constraints = RigidbodyConstraints2D.None;
        frozen.velocity = new Vector2(0f, 2f);
        Run(runtime, 0.5f);
        Assert.Equal(parked.Y + 1f, frozen.position.Y, 2);
    }

    [Fact]
    public void FreezeRotation_keeps_the_heading_through_an_off_centre_hit()
    {
        var tank = Tank(runtime, Vector2.Zero, round: false);
        tank.rotation = 30f;
        // The bullet flies 0.3 above the tank's centre, so its push has a lever arm that would
        // turn a tank free to rotate.
        Bullet(runtime, new Vector2(-2f, 0.3f), new Vector2(20f, 0f));

        Run(runtime, 0.5f);

        Assert.Equal(30f, tank.rotation, 3);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        var tank = Tank(runtime, Vector2.Zero, round: true);
        tank.velocity = new Vector2(1f, 0f);
        Run(runtime, 0.2f);

        tank.transform.position = new Vector3(5f, 5f, 0f);
        tank.transform.rotation = 90f;
        // Read before any tick: the body must follow its transform at once, not at the next step.
        Assert.Equal(new Vector2(5f, 5f), tank.position);
        Run(runtime, 0.2f);

        // The jump keeps the velocity, so 0.2 s at 1 unit/s leads from 5 to 5.2. Turning to 90
        // degrees does not turn the direction of travel, so Y stays at 5.
        Assert.Equal(5.2f, tank.position.X, 3);
        Assert.Equal(5f, tank.position.Y, 3);
        Assert.Equal(90f, tank.rotation, 3);
        Assert.Equal(tank.position, new Vector2(tank.transform.position.X, tank.transform.position.Y));
    }

    [Fact]
    public void A_static_collider_moved_by_its_transform_blocks_rays_at_its_new_place()
    {
        var wall = Box(runtime, new Vector2(2f, 0f), new Vector2(WallThickness, 2f));

        wall.transform.position = new Vector3(4f, 0f, 0f);

        // No tick since the move, yet the ray must stop at the new near face, 4 - 0.1 = 3.9.
        Assert.Equal(4f - WallThickness / 2f, runtime.physics.Raycast(Vector2.Zero, Vector2.UnitX).point.X, 4);
    }

    [Fact]
    public void An_instantiated_body_starts_at_the_instantiate_pose()
    {
        // The builder sets no position or rotation, so the pose checked below can only come from
        // the Instantiate arguments.
        var template = new ObjectTemplate("Shell", rt =>
        {
            var go = rt.CreateObject("Shell");
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<CircleCollider2D>().radius = BulletRadius;
            return go;
        });

        var shell = runtime.Instantiate(template, new Vector3(3f, -2f, 0f), 45f);

        var rb = shell.GetComponent<Rigidbody2D>()!;
        Assert.Equal(new Vector2(3f, -2f), rb.position);
        // Stepping the world shows that the body itself holds the pose; otherwise the steps could
        // pull the object back to the origin.
        Run(runtime, 0.1f);
        Assert.Equal(new Vector2(3f, -2f), rb.position);
        Assert.Equal(45f, rb.rotation, 3);
    }

    [Fact]
    public void A_disabled_collider_is_out_of_the_world_until_enabled_again()
    {
        var wall = Box(runtime, new Vector2(2f, 0f), new Vector2(WallThickness, 2f));

        // Both switches are followed by a ray without a tick, so they have to take effect
        // immediately.
        wall.gameObject.SetActive(false);
        Assert.Null(runtime.physics.Raycast(Vector2.Zero, Vector2.UnitX).collider);

        wall.gameObject.SetActive(true);
        Assert.Same(wall, runtime.physics.Raycast(Vector2.Zero, Vector2.UnitX).collider);
    }
}
