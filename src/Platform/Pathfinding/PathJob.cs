namespace TankDuel.Platform.Pathfinding;

// One threaded request from queueing to delivery; recycled, so a request allocates nothing.
internal sealed class PathJob
{
    // Values of `state`, which PathFinder guards with its lock.
    public const int Queued = 0, Running = 1, Done = 2;

    public NavigationGrid grid = null!;
    public GridGraph graph = null!;
    public GridIndex start;
    public GridIndex end;
    public DiagonalMode mode;
    public int maxPathLength;
    public Action<GridPath?, PathStatus> callback = null!;

    // Game frame of the request; the answer is delivered in the first later frame.
    public long frame;
    public int state;

    public GridPath? path;
    public PathStatus status;

    // What the search threw on its worker, reported on the main thread.
    public Exception? fault;

    // Set when the grid unregisters while a worker searches: the answer is thrown away.
    public bool dropped;

    public void Clear()
    {
        grid = null!;
        graph = null!;
        callback = null!;
        path = null;
        fault = null;
        dropped = false;
    }
}
