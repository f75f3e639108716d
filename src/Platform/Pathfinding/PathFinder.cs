using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Pathfinding;

// The runtime's path-finder: keeps the registered grids and answers path requests, at once or
// from worker threads. Answers from workers reach callers only on the main thread, in the
// order the searches finished, at most one per worker per frame.
public sealed class PathFinder : IDisposable
{
    internal const int WorkerCount = 2;

    private readonly Runtime runtime;
    private readonly List<NavigationGrid> grids = new();
    private readonly Action deliver;
    private readonly List<PathJob> delivering = new();

    // Everything below is guarded by `gate`.
    private readonly object gate = new();
    private readonly List<PathJob> queued = new();
    private readonly List<PathJob> finished = new();
    private readonly Stack<PathJob> pool = new();
    private readonly PathJob?[] running = new PathJob?[WorkerCount];
    private Thread[]? workers;
    private bool stopping;

    private bool disposed;

    private PathFinder(Runtime runtime)
    {
        this.runtime = runtime;
        deliver = Deliver;
        runtime.AddFrameHook(deliver);
    }

    public static PathFinder Of(Runtime runtime) => runtime.GetService(static r => new PathFinder(r));

    // The first registered grid that is still registered.
    public NavigationGrid? defaultGrid => grids.Count > 0 ? grids[0] : null;

    internal Thread[]? workerThreads => workers;

    public GridIndex FindNearestIndex(NavigationGrid grid, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return grid.FindNearestIndex(position);
    }

    // A grid that is not registered here (unloaded, or another runtime's) gets no answer.
    public void RequestPath(NavigationGrid grid, GridIndex start, GridIndex end, DiagonalMode mode,
        Action<GridPath?, PathStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(callback);
        if (grid.finder != this) return;
        var graph = grid.graph;
        if (graph == null)
        {
            callback(null, PathStatus.GridNotReady);
            return;
        }
        if (mode == DiagonalMode.UseGridSetting) mode = grid.diagonalMovement;
        if (mode == DiagonalMode.UseGridSetting) mode = DiagonalMode.Diagonal;

        if (!grid.allowThreading || disposed)
        {
            var status = SolveNow(graph, start, end, mode, grid.maxPathLength, out var path);
            callback(path, status);
            return;
        }

        lock (gate)
        {
            var job = pool.Count > 0 ? pool.Pop() : new PathJob();
            job.grid = grid;
            job.graph = graph;
            job.start = start;
            job.end = end;
            job.mode = mode;
            job.maxPathLength = grid.maxPathLength;
            job.callback = callback;
            queued.Add(job);
            StartWorkers();
            Monitor.PulseAll(gate);
        }
    }

    internal void Register(NavigationGrid grid)
    {
        if (!grids.Contains(grid)) grids.Add(grid);
    }

    // Queued requests and undelivered answers of the grid are dropped: nothing reaches an
    // unloaded scene.
    internal void Unregister(NavigationGrid grid)
    {
        if (!grids.Remove(grid)) return;
        lock (gate)
        {
            DropJobsOf(grid, queued);
            DropJobsOf(grid, finished);
            foreach (var job in running)
                if (job != null && job.grid == grid) job.dropped = true;
        }
    }

    // Blocks until no request is queued or being searched. Answers may still wait for delivery.
    internal void WaitForIdle()
    {
        lock (gate)
        {
            while (!stopping && workers != null && (queued.Count > 0 || Array.Exists(running, static j => j != null)))
                Monitor.Wait(gate);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        runtime.RemoveFrameHook(deliver);
        Thread[]? threads;
        lock (gate)
        {
            stopping = true;
            threads = workers;
            Monitor.PulseAll(gate);
        }
        if (threads != null)
            foreach (var t in threads) t.Join();
        lock (gate)
        {
            queued.Clear();
            finished.Clear();
        }
        grids.Clear();
    }

    private void DropJobsOf(NavigationGrid grid, List<PathJob> jobs)
    {
        for (int i = jobs.Count - 1; i >= 0; i--)
        {
            if (jobs[i].grid != grid) continue;
            Recycle(jobs[i]);
            jobs.RemoveAt(i);
        }
    }

    // A search on the main thread still waits for a worker that is searching the same grid.
    private PathStatus SolveNow(GridGraph graph, GridIndex start, GridIndex end, DiagonalMode mode, int limit, out GridPath? path)
    {
        if (workers == null) return graph.Solve(start, end, mode, limit, out path);
        lock (gate)
        {
            while (graph.busy) Monitor.Wait(gate);
            graph.busy = true;
        }
        try
        {
            return graph.Solve(start, end, mode, limit, out path);
        }
        finally
        {
            lock (gate)
            {
                graph.busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void StartWorkers()
    {
        if (workers != null) return;
        workers = new Thread[WorkerCount];
        for (int i = 0; i < WorkerCount; i++)
        {
            int id = i;
            workers[i] = new Thread(() => Work(id)) { IsBackground = true, Name = $"PathFinder worker {i}" };
            workers[i].Start();
        }
    }

    private void Work(int id)
    {
        while (true)
        {
            PathJob? job;
            lock (gate)
            {
                while ((job = TakeJob()) == null)
                {
                    if (stopping) return;
                    Monitor.Wait(gate);
                }
                if (stopping)
                {
                    Recycle(job);
                    return;
                }
                job.graph.busy = true;
                running[id] = job;
            }

            job.status = job.graph.Solve(job.start, job.end, job.mode, job.maxPathLength, out job.path);

            lock (gate)
            {
                job.graph.busy = false;
                running[id] = null;
                job.worker = id;
                if (job.dropped || stopping) Recycle(job);
                else finished.Add(job);
                Monitor.PulseAll(gate);
            }
        }
    }

    // The oldest request whose grid no other search is using.
    private PathJob? TakeJob()
    {
        for (int i = 0; i < queued.Count; i++)
        {
            var job = queued[i];
            if (job.graph.busy) continue;
            queued.RemoveAt(i);
            return job;
        }
        return null;
    }

    // Frame hook, main thread. A worker's second answer waits for the next frame, and so does
    // everything finished after it, to keep the finishing order.
    private void Deliver()
    {
        if (workers == null) return;
        lock (gate)
        {
            int seen = 0;
            int taken = 0;
            while (taken < finished.Count)
            {
                int bit = 1 << finished[taken].worker;
                if ((seen & bit) != 0) break;
                seen |= bit;
                delivering.Add(finished[taken]);
                taken++;
            }
            if (taken == 0) return;
            finished.RemoveRange(0, taken);
        }
        try
        {
            foreach (var job in delivering)
                if (job.grid.finder == this) job.callback(job.path, job.status);
        }
        finally
        {
            lock (gate)
            {
                foreach (var job in delivering) Recycle(job);
            }
            delivering.Clear();
        }
    }

    private void Recycle(PathJob job)
    {
        job.Clear();
        pool.Push(job);
    }
}
