using System.Numerics;
using BenchmarkDotNet.Attributes;
using TankDuel.Game.Arena;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Bench;

// Searches and nearest-node lookups on the navigation lattice of a maze (threading off).
// Target: a corner-to-corner path on 200 x 200 cells (400 x 400 nodes) within 2 ms,
// allocating only the path.
[MemoryDiagnoser]
[MedianColumn]
public class PathfindingBenchmarks
{
    private const int Probes = 64;

    private ArenaScenario scenario = null!;
    private NavGrid grid = null!;
    private readonly Vector3[] probes = new Vector3[Probes];
    private readonly Action<GridPath?, PathStatus> keep;
    private GridPath? path;
    private GridIndex farCorner;

    public PathfindingBenchmarks() => keep = (p, _) => path = p;

    [Params(5, 100, 200)]
    public int cells { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scenario = new ArenaScenario(new BattleLayout(cells, cells));
        // Frames are clamped to 0.25 s; the grid is laid out 1 s after the first frame.
        for (int i = 0; i < 5; i++) scenario.runtime.Tick(0.25f);
        grid = scenario.grid!;
        farCorner = new GridIndex((short)(2 * cells - 2), (short)(2 * cells - 2));
        var random = new Random(7);
        float extent = cells * 5f;
        for (int i = 0; i < Probes; i++)
            probes[i] = new Vector3((float)random.NextDouble() * extent - 2.5f, (float)random.NextDouble() * extent - 2.5f, 0);
        PathCornerToCorner();
        if (path == null) throw new InvalidOperationException("No path across the maze.");
    }

    [GlobalCleanup]
    public void Cleanup() => scenario.Dispose();

    // The grid's own mode, which the computer tank passes.
    [Benchmark]
    public GridPath? PathCornerToCorner()
    {
        grid.RequestPath(default, farCorner, DiagonalMode.Diagonal, keep);
        return path;
    }

    [Benchmark]
    public GridPath? PathCornerToCornerNoDiagonal()
    {
        grid.RequestPath(default, farCorner, DiagonalMode.NoDiagonal, keep);
        return path;
    }

    [Benchmark(OperationsPerInvoke = Probes)]
    public GridIndex NearestNode()
    {
        GridIndex last = default;
        foreach (var p in probes) last = grid.FindNearestIndex(p);
        return last;
    }

    [Benchmark(OperationsPerInvoke = Probes)]
    public GridIndex NearestNodePlainScan()
    {
        var graph = grid.graph!;
        GridIndex last = default;
        foreach (var p in probes) last = graph.ScanNearest(p);
        return last;
    }
}
