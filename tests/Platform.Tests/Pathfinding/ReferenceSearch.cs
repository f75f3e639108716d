/*
 * Gives the path-finding tests slow, simple answers to compare with. CanStep and StepCost hold the
 * movement rules; Dijkstra searches with them, and the optimality test also uses them to check
 * returned paths step by step. ScanNearest stands apart and defines the expected nearest node,
 * including its tie and early-exit rules. Nothing is kept between calls.
 */
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Platform.Tests.Pathfinding;

// Plain references to hold the path-finder against: a Dijkstra over the same step rules and the
// nearest-node scan as written, reading the components themselves.
internal static class ReferenceSearch
{
    /// <summary>
    /// The root is taken as a float and then widened, so it differs from Math.Sqrt(2) after about
    /// seven decimals.
    /// </summary>
    public static readonly double Diagonal = MathF.Sqrt(2f);

    /// <summary>
    /// The mode of the node being left wins over the request. The request should name a real mode:
    /// UseGridSetting would pass both checks in CanStep and act like DiagonalNoCornerCutting.
    /// </summary>
    public static DiagonalMode ModeAt(NavTile[,] tiles, int x, int y, DiagonalMode request) =>
        tiles[x, y].diagonalMode == DiagonalMode.UseGridSetting ? request : tiles[x, y].diagonalMode;

    // May a path step from (x, y) to (nx, ny)? The start of a step need not be walkable; the
    // corner rule looks at walkable flags only, not at occupied nodes.
    public static bool CanStep(NavTile[,] tiles, int x, int y, int nx, int ny, DiagonalMode request, bool[,] occupied)
    {
        int w = tiles.GetLength(0), h = tiles.GetLength(1);
        // The bounds must be checked before the arrays are read, as Dijkstra also offers
        // neighbours outside the grid.
        if (nx < 0 || ny < 0 || nx >= w || ny >= h) return false;
        int dx = Math.Abs(nx - x), dy = Math.Abs(ny - y);
        if (dx > 1 || dy > 1 || dx + dy == 0) return false;
        if (!tiles[nx, ny].walkable || occupied[nx, ny]) return false;
        if (dx + dy == 1) return true;
        var mode = ModeAt(tiles, x, y, request);
        if (mode == DiagonalMode.NoDiagonal) return false;
        if (mode == DiagonalMode.Diagonal) return true;
        // Both nodes beside the diagonal must be walkable: for (0, 1) to (1, 2) these are (1, 1)
        // and (0, 2).
        return tiles[nx, y].walkable && tiles[x, ny].walkable;
    }

    /// <summary>
    /// Only the node being entered adds its weighting, so the start's own weighting never counts.
    /// </summary>
    public static double StepCost(NavTile[,] tiles, int x, int y, int nx, int ny) =>
        (x != nx && y != ny ? Diagonal : 1.0) + tiles[nx, ny].weighting;

    public static double Dijkstra(NavTile[,] tiles, GridIndex start, GridIndex end, DiagonalMode request, bool[,] occupied)
    {
        int w = tiles.GetLength(0), h = tiles.GetLength(1);
        var dist = new double[w, h];
        // A flat index turns into a cell by i / h and i % h: with h = 5, index 7 is (1, 2).
        foreach (var i in Enumerable.Range(0, w * h)) dist[i / h, i % h] = double.PositiveInfinity;
        var open = new PriorityQueue<(int x, int y), double>();
        dist[start.x, start.y] = 0;
        open.Enqueue((start.x, start.y), 0);
        while (open.TryDequeue(out var n, out double d))
        {
            // Nodes are queued again when a cheaper way turns up, and the older entry stays in the
            // queue; this skips it once it is outdated.
            if (d > dist[n.x, n.y]) continue;
            for (int nx = n.x - 1; nx <= n.x + 1; nx++)
                for (int ny = n.y - 1; ny <= n.y + 1; ny++)
                {
                    if (!CanStep(tiles, n.x, n.y, nx, ny, request, occupied)) continue;
                    double nd = d + StepCost(tiles, n.x, n.y, nx, ny);
                    if (nd >= dist[nx, ny]) continue;
                    dist[nx, ny] = nd;
                    open.Enqueue((nx, ny), nd);
                }
        }
        // Stays at positive infinity when the end was never reached, which callers take as no
        // path.
        return dist[end.x, end.y];
    }

    public static GridIndex ScanNearest(NavTile[,] tiles, System.Numerics.Vector3 p)
    {
        float best = float.PositiveInfinity;
        var result = default(GridIndex);
        for (int x = 0; x < tiles.GetLength(0); x++)
            for (int y = 0; y < tiles.GetLength(1); y++)
            {
                var q = tiles[x, y].worldPosition;
                float dx = q.X - p.X, dy = q.Y - p.Y, dz = q.Z - p.Z;
                float d = dx * dx + dy * dy + dz * dz;
                // Written as a negated less-than so that a NaN distance is skipped too; an equal
                // one is skipped as well, which lets the first scanned node win ties.
                if (!(d < best)) continue;
                best = d;
                result = new GridIndex((short)x, (short)y);
                // 0.04 is 0.2 squared: a node this close ends the scan, even if a later one is
                // nearer.
                if (d < 0.04f) return result;
            }
        return result;
    }
}
