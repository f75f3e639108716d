namespace TankDuel.Platform.Pathfinding;

// One threaded request from queueing to delivery; recycled, so a request allocates nothing.
internal sealed class PathJob
{
    public NavigationGrid grid = null!;
    public GridGraph graph = null!;
    public GridIndex start;
    public GridIndex end;
    public DiagonalMode mode;
    public int maxPathLength;
    public Action<GridPath?, PathStatus> callback = null!;

    public GridPath? path;
    public PathStatus status;
    public int worker;

    // Set when the grid unregisters while a worker searches: the answer is thrown away.
    public bool dropped;

    public void Clear()
    {
        grid = null!;
        graph = null!;
        callback = null!;
        path = null;
        dropped = false;
    }
}
