using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;
using static TankDuel.Platform.Tests.Physics.Bodies;

namespace TankDuel.Platform.Tests.Physics;

// A tank drives as the game drives it: its velocity set every physics step. Pressed against
// a frictionless wall it must keep its speed along the wall.
public sealed class SlidingTests
{
    private const float Speed = 3.2f;

    private static void Drive(Runtime runtime, Rigidbody2D tank, Vector2 velocity, float seconds)
    {
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            tank.velocity = velocity;
            runtime.Tick(Step);
        }
    }

    // Round tanks cross the seams between wall pieces; a box tank catches on those seams
    // (the corners of the next piece), which is why the game's tank is round, so boxes
    // slide along a wall of one piece.
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 10f)]
    [InlineData(true, 40f)]
    [InlineData(false, 0f)]
    [InlineData(false, 10f)]
    [InlineData(false, 40f)]
    public void Sliding_along_a_wall_keeps_the_speed_along_it(bool round, float degreesIntoWall)
    {
        var runtime = new Runtime(1);
        if (round) VerticalWall(runtime, 0f, -2f, 12f);
        else Box(runtime, new Vector2(0f, 5f), new Vector2(WallThickness, 14f));
        float size = 0.8f;
        var tank = Tank(runtime, new Vector2(-WallThickness / 2f - size / 2f - 0.01f, 0f), round, size);
        float a = degreesIntoWall * MathF.PI / 180f;
        var drive = new Vector2(MathF.Sin(a), MathF.Cos(a)) * Speed;

        Drive(runtime, tank, drive, 2f);

        Assert.Equal(drive.Y * 2f, tank.position.Y, 1);
        Assert.Equal(drive.Y, tank.velocity.Y, 2);
        Assert.True(tank.position.X < -WallThickness / 2f - size / 2f + 0.02f, $"tank sank into the wall: {tank.position}");
    }

    // A pillar a little thicker than the wall stands proud of it at a junction; a round tank
    // hugging the wall meets its corner and slides round it.
    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(30f)]
    public void A_round_tank_slides_round_a_pillar_corner(float degreesIntoWall)
    {
        var runtime = new Runtime(1);
        const float pillar = 0.3f;
        VerticalWall(runtime, 0f, -2f, 12f);
        Box(runtime, new Vector2(0f, 3f), new Vector2(pillar, pillar));
        var tank = Tank(runtime, new Vector2(-WallThickness / 2f - 0.4f - 0.01f, 0f), round: true);
        float a = degreesIntoWall * MathF.PI / 180f;
        var drive = new Vector2(MathF.Sin(a), MathF.Cos(a)) * Speed;

        Drive(runtime, tank, drive, 2f);

        Assert.True(tank.position.Y > 5f, $"held at the pillar: {tank.position}");
        Assert.Equal(drive.Y, tank.velocity.Y, 1);
    }
}
