using BenchmarkDotNet.Attributes;
using TankDuel.Game;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Pathfinding;
using Path = System.IO.Path;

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
        string folder = Path.Combine(Path.GetTempPath(), "tankduel-match-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using var runtime = BattleScenario.Create(7, singlePlayer: true, maze, Path.Combine(folder, "prefs.json"));
        PathFinder.Of(runtime).defaultGrid!.allowThreading = false;
        int frames = 0;
        while (frames < MaxFrames && !State.Singleton!.gameOver.shown)
        {
            runtime.Tick(Step);
            frames++;
        }
        SimulatedSeconds = frames * Step;
        Data.Reset();
        Directory.Delete(folder, true);
        return SimulatedSeconds;
    }
}
