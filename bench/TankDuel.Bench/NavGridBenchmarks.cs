using BenchmarkDotNet.Attributes;
using TankDuel.Game.Scenes;

namespace TankDuel.Bench;

// The navigation grid's Init on 100 x 100 cells: 40,000 node objects laid out, marked and
// handed to the path-finder. Target: within 50 ms.
[MemoryDiagnoser]
[MedianColumn]
public class NavGridBenchmarks
{
    // Binary fractions summing to 1 s less one last step.
    private static readonly float[] ToJustBeforeInit = [0.25f, 0.25f, 0.25f, 0.125f, 0.0625f];
    private const float LastStep = 0.0625f;

    private ArenaScenario? scenario;

    [Params(5, 100)]
    public int cells { get; set; }

    [IterationSetup]
    public void Setup()
    {
        scenario = new ArenaScenario(new BattleLayout(cells, cells));
        foreach (float dt in ToJustBeforeInit) scenario.runtime.Tick(dt);
    }

    [IterationCleanup]
    public void Cleanup() => scenario?.Dispose();

    [Benchmark]
    public bool Init()
    {
        scenario!.runtime.Tick(LastStep);
        return scenario.grid!.isReady;
    }
}
