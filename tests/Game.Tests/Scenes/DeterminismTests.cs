using TankDuel.Game.Scenes;
using TankDuel.Platform.Input;

namespace TankDuel.Game.Tests.Scenes;

// A seeded single-player maze match with the path-finder's threads on, played by seeded random
// input for 30 s of 60 Hz frames, ends in one state: the same in every run, in every process,
// on every machine. The hash is FNV-1a over float bits (BattleScenario.StateHash); a change of
// the game's rules moves it, and then this number is updated on purpose.
public class DeterminismTests
{
    private const ulong Expected = 13129960689666306768UL;
    private const float Frame = 1f / 60;

    [Fact]
    public void SeededMazeMatchWithThreadsEndsInTheSameStateEveryRun()
    {
        var hashes = Enumerable.Range(0, 3).Select(_ => Play(seed: 5)).ToArray();
        Assert.All(hashes, h => Assert.Equal(Expected, h));
    }

    private static ulong Play(int seed)
    {
        using var scenario = new BattleScenario(singlePlayer: true, maze: true, seed: seed, threading: true);
        var runtime = scenario.runtime;
        var random = new Random(seed);
        bool drive = false;
        for (int frame = 0; frame < 30 * 60; frame++)
        {
            if (random.NextDouble() < 0.03) drive = !drive;
            runtime.input.SetKey(Key.A, drive);
            runtime.input.SetKey(Key.S, random.NextDouble() < 0.05);
            runtime.Tick(Frame);
        }
        return BattleScenario.StateHash(runtime);
    }
}
