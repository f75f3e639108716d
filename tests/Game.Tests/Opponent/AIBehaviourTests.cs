using TankDuel.Platform.Pathfinding;
using Xunit.Abstractions;

namespace TankDuel.Game.Tests.Opponent;

// The whole game, seeded and headless: a player's tank that never drives or fires (so it only
// turns on the spot) against the computer tank. It must be destroyed within a minute in most
// arenas.
public class AIBehaviourTests(ITestOutputHelper output)
{
    private const float Limit = 60f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ComputerTankDestroysAPassivePlayerWithinAMinute(bool maze)
    {
        var times = new List<float>();
        for (int seed = 1; seed <= 10; seed++)
        {
            using var f = new BattleFixture(singlePlayer: true, maze: maze, seed: seed);
            PathFinder.Of(f.runtime).defaultGrid!.allowThreading = false;
            f.RunUntil(() => f.tank1.destroyed, Limit);
            if (f.tank1.destroyed) times.Add(f.runtime.time.time);
            output.WriteLine($"seed {seed}: {(f.tank1.destroyed ? $"destroyed at {f.runtime.time.time:0.0} s" : "survived")}");
        }
        times.Sort();
        output.WriteLine($"{(maze ? "maze" : "open")}: {times.Count} of 10, median {(times.Count > 0 ? times[times.Count / 2] : float.NaN):0.0} s");
        Assert.True(times.Count >= 8, $"only {times.Count} of 10 destroyed");
    }
}
