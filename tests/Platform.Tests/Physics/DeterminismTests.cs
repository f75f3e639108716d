/*
 * Plays a scripted match twice and compares a hash of the final state of its moving bodies. Play
 * draws the inner walls, the turns and the driving from the runtime's own random source, so the
 * order of those draws is part of the script: adding or moving one changes everything after it.
 * Nothing is shared between runs but the seed.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Physics;
using static TankDuel.Platform.Tests.Physics.Bodies;

namespace TankDuel.Platform.Tests.Physics;

// Same seed and same scripted actions, same world: a match can be replayed from its seed.
public sealed class DeterminismTests
{
    /// <summary>
    /// At 0.02 s a step this is one minute of play.
    /// </summary>
    private const int Steps = 3000;

    private static ulong Play(int seed)
    {
        var runtime = new Runtime(seed);
        // A box arena with a few inner walls and pillars placed by the random source.
        VerticalWall(runtime, -6f, -6f, 6f);
        VerticalWall(runtime, 6f, -6f, 6f);
        // The extra 0.2 is one wall thickness: the piece runs from -6.1 to 6.1 and closes the
        // corners with the side walls.
        Box(runtime, new Vector2(0f, -6f), new Vector2(12.2f, WallThickness));
        Box(runtime, new Vector2(0f, 6f), new Vector2(12.2f, WallThickness));
        for (int i = 0; i < 8; i++)
        {
            var at = new Vector2(runtime.random.Range(-5, 6), runtime.random.Range(-5, 6));
            Box(runtime, at, new Vector2(WallThickness, 1f), runtime.random.Range(0, 2) * 90f);
        }
        var tanks = new[] { Tank(runtime, new Vector2(-4f, -4f), round: true), Tank(runtime, new Vector2(4f, 4f), round: true) };
        var bodies = new List<Rigidbody2D>(tanks);

        for (int step = 0; step < Steps; step++)
        {
            foreach (var tank in tanks)
            {
                // Turn or drive, as the players' single button does.
                if (runtime.random.Range(0, 10) == 0) tank.rotation += runtime.random.Range(-90, 91);
                tank.velocity = tank.transform.right * 3.2f;
                // Fires on steps 0, 97 and so on up to 2910, which makes 31 bullets per tank. A
                // bullet starts 0.5 ahead, just clear of its own tank, as the two radii add up to
                // 0.48.
                if (step % 97 == 0)
                    bodies.Add(Bullet(runtime, tank.position + tank.transform.right * 0.5f, tank.transform.right * 10f));
            }
            runtime.Tick(Step);
        }

        ulong hash = 1469598103934665603UL;
        // Hashes the raw bits, not rounded values, so a difference in the last bit of one float
        // changes the input. The bodies are taken in the order they were made.
        foreach (var rb in bodies)
            foreach (float f in new[] { rb.position.X, rb.position.Y, rb.rotation, rb.velocity.X, rb.velocity.Y })
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        return hash;
    }

    [Fact]
    public void Two_runs_with_one_seed_end_in_the_same_state()
    {
        Assert.Equal(Play(7), Play(7));
        // Guards the first check: a hash that ignored the state would pass that one, but not this.
        Assert.NotEqual(Play(7), Play(8));
    }
}
