using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Pathfinding;

// The runtime's path-finder: keeps the registered grids and answers path requests, at once or
// from worker threads. A threaded answer reaches its caller on the main thread in the delivery
// of the game frame after the request, whatever the workers' timing: answers go in request order,
// at most WorkerCount per frame (the rest follow frame by frame), and the main thread waits for
// a search that is still running. So a seeded match replays exactly with threading on.
public sealed class PathFinder : IDisposable
{
    internal const int WorkerCount = 2;

    private readonly Runtime runtime;
    private readonly List<NavigationGrid> grids = new();
    private readonly Action deliver;
    private readonly List<PathJob> delivering = new();

    // Threaded requests not yet delivered, in request order. Main thread only.
    private readonly List<PathJob> inFlight = new();

    // Everything below is guarded by `gate`, and so is each job's `state`.
    private readonly object gate = new();
    private readonly List<PathJob> queued = new();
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
        CheckMode(mode, nameof(mode));
        if (grid.finder != this) return;
        var graph = grid.graph;
        if (graph == null)
        {
            callback(null, PathStatus.GridNotReady);
            return;
        }
        if (mode == DiagonalMode.UseGridSetting)
        {
            CheckMode(grid.diagonalMovement, nameof(grid.diagonalMovement));
            mode = grid.diagonalMovement;
        }
        if (mode == DiagonalMode.UseGridSetting) mode = DiagonalMode.Diagonal;

        if (!grid.allowThreading || disposed)
        {
            var status = SolveNow(graph, start, end, mode, grid.maxPathLength, out var path);
            callback(path, status);
            return;
        }

        PathJob job;
        lock (gate)
        {
            job = pool.Count > 0 ? pool.Pop() : new PathJob();
            job.grid = grid;
            job.graph = graph;
            job.start = start;
            job.end = end;
            job.mode = mode;
            job.maxPathLength = grid.maxPathLength;
            job.callback = callback;
            job.frame = runtime.gameFrame;
            job.state = PathJob.Queued;
            queued.Add(job);
            StartWorkers();
            Monitor.PulseAll(gate);
        }
        inFlight.Add(job);
    }

    // A value outside the enumeration would index past the search's tables on a worker.
    private static void CheckMode(DiagonalMode mode, string name)
    {
        if ((uint)mode > (uint)DiagonalMode.UseGridSetting)
            throw new ArgumentOutOfRangeException(name, mode, "Not a diagonal mode.");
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
            for (int i = inFlight.Count - 1; i >= 0; i--)
            {
                var job = inFlight[i];
                if (job.grid != grid) continue;
                inFlight.RemoveAt(i);
                switch (job.state)
                {
                    case PathJob.Queued:
                        queued.Remove(job);
                        Recycle(job);
                        break;
                    case PathJob.Running:
                        // Its worker recycles it when the search ends.
                        job.dropped = true;
                        break;
                    default:
                        Recycle(job);
                        break;
                }
            }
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
        }
        inFlight.Clear();
        grids.Clear();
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
                job.state = PathJob.Running;
                job.graph.busy = true;
                running[id] = job;
            }

            // A fault in a search must not end the process or keep the grid busy for ever: it
            // travels with the answer to the main thread.
            try
            {
                job.status = job.graph.Solve(job.start, job.end, job.mode, job.maxPathLength, out job.path);
            }
            catch (Exception e)
            {
                job.fault = e;
                job.path = null;
                job.status = PathStatus.PathNotFound;
            }

            lock (gate)
            {
                job.graph.busy = false;
                running[id] = null;
                if (job.dropped) Recycle(job);
                else job.state = PathJob.Done;
                Monitor.PulseAll(gate);
            }
        }
    }

    // The oldest request whose grid no other search is using.
    private PathJob? TakeJob()
    {
        if (stopping) return null;
        for (int i = 0; i < queued.Count; i++)
        {
            var job = queued[i];
            if (job.graph.busy) continue;
            queued.RemoveAt(i);
            return job;
        }
        return null;
    }

    // Frame hook, main thread: the answers due in this game frame, waiting for any search that
    // has not finished yet (searches take microseconds on a game's grids).
    private void Deliver()
    {
        if (inFlight.Count == 0 || runtime.paused) return;
        long frame = runtime.gameFrame;
        int taken = 0;
        lock (gate)
        {
            while (taken < inFlight.Count && taken < WorkerCount && inFlight[taken].frame < frame)
            {
                var job = inFlight[taken];
                while (job.state != PathJob.Done && !stopping) Monitor.Wait(gate);
                if (stopping) break;
                delivering.Add(job);
                taken++;
            }
        }
        if (taken == 0) return;
        inFlight.RemoveRange(0, taken);
        try
        {
            foreach (var job in delivering)
            {
                if (job.grid.finder != this || job.callback.Target is Component { isAlive: false }) continue;
                if (job.fault != null)
                    runtime.Log($"error: a path search on a worker failed; answering {nameof(PathStatus.PathNotFound)}: {job.fault}");
                job.callback(job.path, job.status);
            }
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
