using BenchmarkDotNet.Attributes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Bench;

// What a frame pays for a path answer. With threading on, an answer is handed over on the frame
// after its request and the main thread waits for a search still running. `Threaded` is the
// worst case: the request comes just before the frame, so its delivery waits for nearly the
// whole search plus the hand-over between threads (in the game the request comes from a
// routine, a frame earlier, and the search is long done). `Inline` searches inside the request
// (threading off).
[MemoryDiagnoser]
[MedianColumn]
public class PathDeliveryBenchmarks
{
    private const float Frame = 1f / 60f;

    private Runtime threaded = null!, inline = null!;
    private BenchGrid threadedGrid = null!, inlineGrid = null!;
    private GridIndex far;
    private readonly Action<GridPath?, PathStatus> keep;
    private PathStatus status;

    public PathDeliveryBenchmarks() => keep = (_, s) => status = s;

    // 10 x 10 is the game's lattice (a 5 x 5 cell arena at half-cell spacing).
    [Params(10, 100)]
    public int size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        threaded = new Runtime(1);
        inline = new Runtime(1);
        threadedGrid = BenchGrid.Build(threaded, size, threading: true);
        inlineGrid = BenchGrid.Build(inline, size, threading: false);
        far = new GridIndex((short)(size - 1), 0);
        for (int i = 0; i < 200; i++) Threaded();
        if (status != PathStatus.PathFound) throw new InvalidOperationException($"No path: {status}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        threaded.Dispose();
        inline.Dispose();
    }

    [Benchmark]
    public PathStatus Threaded()
    {
        threadedGrid.RequestPath(default, far, DiagonalMode.Diagonal, keep);
        threaded.Tick(Frame);
        return status;
    }

    [Benchmark(Baseline = true)]
    public PathStatus Inline()
    {
        inlineGrid.RequestPath(default, far, DiagonalMode.Diagonal, keep);
        inline.Tick(Frame);
        return status;
    }
}
