using System.Numerics;
using TankDuel.Platform.Engine;
using static TankDuel.Platform.Tests.Physics.Bodies;

namespace TankDuel.Platform.Tests.Physics;

public sealed class TunnellingTests
{
    public static TheoryData<float, float> WallShots()
    {
        var data = new TheoryData<float, float>();
        foreach (float speed in new[] { 3f, 10f, 20f })
            for (float degrees = -80f; degrees <= 80f; degrees += 10f)
                data.Add(speed, degrees);
        return data;
    }

    // A bullet's whole flight against a thin wall of one-unit pieces, seams included:
    // it never reaches the far side, and it never sinks into the wall.
    [Theory]
    [MemberData(nameof(WallShots))]
    public void A_bullet_never_passes_a_thin_wall(float speed, float degrees)
    {
        var runtime = new Runtime(1);
        VerticalWall(runtime, 0f, -30f, 30f);
        float a = degrees * MathF.PI / 180f;
        // Aimed at a seam between two pieces, where a gap would show first.
        var start = new Vector2(-1f, -MathF.Tan(a));
        var rb = Bullet(runtime, start, new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed);
        float nearFace = -WallThickness / 2f;

        for (int i = 0; i < 100; i++)
        {
            runtime.Tick(Step);
            Assert.True(rb.position.X < nearFace - BulletRadius + 0.02f, $"step {i}: bullet at {rb.position}");
        }
        Assert.True(rb.velocity.X < 0, $"still heading for the wall: {rb.velocity}");
    }

    public static TheoryData<float, float, float> PillarShots()
    {
        var data = new TheoryData<float, float, float>();
        foreach (float speed in new[] { 3f, 10f, 20f })
            for (float degrees = 0f; degrees < 360f; degrees += 15f)
                foreach (float aim in new[] { 0f, 0.1f })
                    data.Add(speed, degrees, aim);
        return data;
    }

    // Small square pillars, hit face on, at the corners and just beside the middle.
    [Theory]
    [MemberData(nameof(PillarShots))]
    public void A_bullet_never_passes_through_a_pillar(float speed, float degrees, float aim)
    {
        var runtime = new Runtime(1);
        const float half = WallThickness / 2f;
        Box(runtime, Vector2.Zero, new Vector2(WallThickness, WallThickness));
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var side = new Vector2(-d.Y, d.X) * aim;
        var rb = Bullet(runtime, side - d * 2f, d * speed);

        for (int i = 0; i < 100; i++)
        {
            runtime.Tick(Step);
            var p = rb.position;
            float outside = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) - half;
            var nearest = Vector2.Clamp(p, new Vector2(-half), new Vector2(half));
            Assert.True(outside > 0 && Vector2.Distance(p, nearest) > BulletRadius - 0.02f, $"step {i}: bullet at {p}");
        }
        // Every such shot touches the pillar, so it must have turned; one at the centre comes back.
        Assert.True(Vector2.Dot(Vector2.Normalize(rb.velocity), d) < 0.99f, $"never deflected: {rb.velocity}");
        if (aim == 0f) Assert.True(Vector2.Dot(rb.position, d) < 0, $"bullet ended at {rb.position}");
    }
}
