using BenchmarkDotNet.Attributes;

namespace TankDuel.Bench;

// The navigation grid's Init on 100 x 100 cells: 40,000 node objects laid out, marked and
// handed to the path-finder. Target: within 50 ms.
[MemoryDiagnoser]
[MedianColumn]
public class NavGridBenchmarks
{
    private ArenaScenario? scenario;

    [Params(5, 100)]
    public int cells { get; set; }

    [IterationSetup]
    public void Setup() => scenario = new ArenaScenario(cells);

    [IterationCleanup]
    public void Cleanup() => scenario?.Dispose();

    [Benchmark]
    public bool Init()
    {
        scenario!.RunInit();
        return scenario.grid.isReady;
    }
}
