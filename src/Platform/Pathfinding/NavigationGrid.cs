using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Pathfinding;

// A grid of NavTiles that the runtime's PathFinder searches. Subclasses build the nodes and
// hand them over with ConstructGrid; until then the grid is registered but not ready.
public class NavigationGrid : Component
{
    public bool allowThreading = true;

    // The mode a caller passes with its requests.
    public DiagonalMode diagonalMovement = DiagonalMode.Diagonal;

    // A scene setting only; the search structure does not use it.
    public int nodeSpacing = 1;

    // Longest path cost, in grid steps, that a search may return; -1 means no limit.
    public int maxPathLength = -1;

    // A scene setting only; the search counts weightings at 1.0.
    public float weightingInfluence = 1f;

    // Seconds between refreshes of the nodes that moving obstacles cover.
    public float graphUpdatePeriod = 0.5f;

    private readonly List<IGridObstacle> obstacles = new();
    private double lastRefresh;

    internal PathFinder? finder { get; private set; }
    internal GridGraph? graph { get; private set; }

    public bool isReady => graph != null;

    // The array handed to ConstructGrid, for debug overlays; its nodes never change afterwards.
    public NavTile[,]? nodes { get; private set; }

    // Subclasses that override Awake or OnDestroy call the base first.
    protected internal override void Awake()
    {
        finder = PathFinder.Of(runtime);
        finder.Register(this);
        lastRefresh = Time.timeAsDouble;
    }

    protected internal override void OnDestroy()
    {
        finder?.Unregister(this);
        finder = null;
    }

    protected internal override void Update()
    {
        double now = Time.timeAsDouble;
        if (now - lastRefresh <= graphUpdatePeriod) return;
        RefreshObstacles();
        lastRefresh = now;
    }

    // Width is the first dimension, height the second; node (x, y) gets GridIndex (x, y).
    protected void ConstructGrid(NavTile[,] nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        graph = new GridGraph(nodes);
        this.nodes = nodes;
        RefreshObstacles();
    }

    // (0, 0) while the grid is not ready.
    public GridIndex FindNearestIndex(Vector3 position) => graph?.FindNearest(position) ?? default;

    // The nearest node that a path can start from or end at, by the same scan; (0, 0) while the
    // grid is not ready or when no node is walkable.
    public GridIndex FindNearestWalkableIndex(Vector3 position) => graph?.ScanNearest(position, walkableOnly: true) ?? default;

    public void RequestPath(GridIndex start, GridIndex end, DiagonalMode mode, Action<GridPath?, PathStatus> callback) =>
        PathFinder.Of(runtime).RequestPath(this, start, end, mode, callback);

    public void AddObstacle(IGridObstacle obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        if (!obstacles.Contains(obstacle)) obstacles.Add(obstacle);
    }

    public void RemoveObstacle(IGridObstacle obstacle) => obstacles.Remove(obstacle);

    // Searches already running keep the occupancy they started with.
    private void RefreshObstacles()
    {
        var g = graph;
        if (g == null) return;
        if (obstacles.Count == 0)
        {
            g.occupied = null;
            return;
        }
        var occupied = new bool[g.count];
        foreach (var o in obstacles)
        {
            Vector3 centre = o.position;
            float r2 = o.radius * o.radius;
            for (int k = 0; k < occupied.Length; k++)
            {
                Vector3 p = g.PositionOf(k);
                float dx = p.X - centre.X, dy = p.Y - centre.Y;
                if (dx * dx + dy * dy <= r2) occupied[k] = true;
            }
        }
        g.occupied = occupied;
    }
}
