using TankDuel.Game.Scenes;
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
            using var f = new BattleScenario(singlePlayer: true, maze: maze, seed: seed, threading: false);
            f.RunUntil(() => f.tank1.destroyed, Limit);
            if (f.tank1.destroyed) times.Add(f.runtime.time.time);
            output.WriteLine($"seed {seed}: {(f.tank1.destroyed ? $"destroyed at {f.runtime.time.time:0.0} s" : "survived")}");
        }
        times.Sort();
        output.WriteLine($"{(maze ? "maze" : "open")}: {times.Count} of 10, median {(times.Count > 0 ? times[times.Count / 2] : float.NaN):0.0} s");
        Assert.True(times.Count >= 8, $"only {times.Count} of 10 destroyed");
    }

    // Threading on, as played. Seeds 18 and 19 once left the computer tank pressed against a
    // wall for good; 2, 3 and 14 left it without a path to a player holding drive into a wall.
    [Theory]
    [InlineData(18, false)]
    [InlineData(19, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(14, true)]
    public void ComputerTankReachesAStillOrWallHuggingPlayerInAMaze(int seed, bool hug)
    {
        using var f = new BattleScenario(singlePlayer: true, maze: true, seed: seed);
        for (int i = 0; i < (int)(Limit / BattleScenario.Step) && !f.tank1.destroyed; i++)
        {
            if (hug && !f.tank1.moving) f.tank1.Move();
            f.runtime.Tick(BattleScenario.Step);
        }
        output.WriteLine($"seed {seed}: {(f.tank1.destroyed ? $"destroyed at {f.runtime.time.time:0.0} s" : "survived")}");
        Assert.True(f.tank1.destroyed);
    }
}
