using BenchmarkDotNet.Attributes;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;

namespace TankDuel.Bench;

// A whole seeded single-player match against a passive player, 60 s of game time at most:
// simulated seconds per wall-clock second = SimulatedSeconds / the measured mean.
[MemoryDiagnoser]
public class MatchBenchmarks
{
    private const float Step = 0.02f;
    private const int MaxFrames = 3000;

    [Params(false, true)]
    public bool maze;

    public float SimulatedSeconds { get; private set; }

    [Benchmark(Description = "single-player match, up to 60 s of game time")]
    public float Match()
    {
        using var scenario = new BattleScenario(singlePlayer: true, maze, seed: 7, threading: false);
        var runtime = scenario.runtime;
        int frames = 0;
        while (frames < MaxFrames && !State.Singleton!.gameOver.shown)
        {
            runtime.Tick(Step);
            frames++;
        }
        SimulatedSeconds = frames * Step;
        return SimulatedSeconds;
    }
}
