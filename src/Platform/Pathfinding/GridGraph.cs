using System.Numerics;
using System.Runtime.CompilerServices;

namespace TankDuel.Platform.Pathfinding;

// Flat copy of a grid's nodes, numbered x * height + y (the order of the nearest-node scan),
// and the search state that every search of this grid reuses. Workers read only the copied
// arrays, never a component; searches of one graph never overlap (PathFinder sees to it).
internal sealed class GridGraph
{
    internal const int Closed = -1;

    // A scanned node nearer than 0.2 world units ends the nearest-node scan at once.
    private const float EarlyExitSquared = 0.04f;

    // The grid's weightingInfluence setting is not handed over; weightings count at 1.0.
    private const float WeightingInfluence = 1f;

    private static readonly float DiagonalCost = MathF.Sqrt(2f);

    private readonly NavTile[] tiles;
    private readonly bool[] walkable;
    private readonly float[] weighting;
    private readonly DiagonalMode[] modes;
    private readonly Vector3[] positions;

    // Set when the nodes stand on an axis-aligned lattice: one world axis follows x alone,
    // the other follows y alone, and z is the same everywhere.
    private readonly float[]? alongX;
    private readonly float[]? alongY;
    private readonly bool xFollowsWorldY;
    private readonly float latticeZ;

    private readonly SearchNode[] state;
    private readonly HeapEntry[] heap;
    private int heapCount;
    private int generation;

    // State of the search in progress.
    private int endX, endY;
    private float maxLength;
    private bool[]? blocked;

    // Nodes reported occupied by moving obstacles, replaced whole by the main thread; null: none.
    private volatile bool[]? occupiedNodes;

    internal GridGraph(NavTile[,] nodes)
    {
        width = nodes.GetLength(0);
        height = nodes.GetLength(1);
        if (width > short.MaxValue + 1 || height > short.MaxValue + 1)
            throw new ArgumentException($"A grid of {width} x {height} nodes does not fit 16-bit indices.", nameof(nodes));

        int n = width * height;
        tiles = new NavTile[n];
        walkable = new bool[n];
        weighting = new float[n];
        modes = new DiagonalMode[n];
        positions = new Vector3[n];
        for (int x = 0, k = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++, k++)
            {
                var tile = nodes[x, y] ?? throw new ArgumentException($"Node ({x}, {y}) is missing.", nameof(nodes));
                tiles[k] = tile;
                walkable[k] = tile.walkable;
                weighting[k] = tile.weighting;
                modes[k] = tile.diagonalMode;
                positions[k] = tile.worldPosition;
            }
        }
        state = new SearchNode[n];
        heap = new HeapEntry[n];

        if (IsLattice(false)) xFollowsWorldY = false;
        else if (IsLattice(true)) xFollowsWorldY = true;
        else return;
        alongX = new float[width];
        alongY = new float[height];
        for (int x = 0; x < width; x++) alongX[x] = Major(positions[x * height], xFollowsWorldY);
        for (int y = 0; y < height; y++) alongY[y] = Major(positions[y], !xFollowsWorldY);
        latticeZ = positions[0].Z;
    }

    internal int width { get; }
    internal int height { get; }
    internal int count => tiles.Length;
    internal bool isLattice => alongX != null;

    // Guarded by PathFinder's lock.
    internal bool busy;

    internal bool[]? occupied
    {
        get => occupiedNodes;
        set => occupiedNodes = value;
    }

    internal Vector3 PositionOf(int node) => positions[node];

    internal bool Contains(GridIndex i) => i.x >= 0 && i.x < width && i.y >= 0 && i.y < height;

    private GridIndex IndexOf(int node) => new((short)(node / height), (short)(node % height));

    private static float Major(Vector3 p, bool worldY) => worldY ? p.Y : p.X;

    private bool IsLattice(bool xFollowsY)
    {
        if (tiles.Length == 0) return false;
        float z = positions[0].Z;
        for (int x = 0, k = 0; x < width; x++)
        {
            Vector3 rowStart = positions[x * height];
            for (int y = 0; y < height; y++, k++)
            {
                Vector3 p = positions[k];
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
                if (p.Z != z) return false;
                if (Major(p, xFollowsY) != Major(rowStart, xFollowsY)) return false;
                if (Major(p, !xFollowsY) != Major(positions[y], !xFollowsY)) return false;
            }
        }
        return true;
    }

    // The plain scan: x from 0 up, y inside; a strictly nearer node replaces the best; the first
    // improving node nearer than 0.2 ends the scan.
    internal GridIndex ScanNearest(Vector3 p)
    {
        float best = float.PositiveInfinity;
        int found = -1;
        for (int k = 0; k < positions.Length; k++)
        {
            Vector3 q = positions[k];
            float dx = q.X - p.X, dy = q.Y - p.Y, dz = q.Z - p.Z;
            float d = dx * dx + dy * dy + dz * dz;
            if (d < best)
            {
                best = d;
                found = k;
                if (d < EarlyExitSquared) break;
            }
        }
        return found < 0 ? default : IndexOf(found);
    }

    internal GridIndex FindNearest(Vector3 p)
    {
        if (alongX == null || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            return ScanNearest(p);
        return LatticeNearest(p);
    }

    // Same answer as the scan in O(width + height). A node's squared distance is
    // (a[x] + b[y]) + c in floats, rounded the same way as in the scan, and rounding never
    // reverses an order, so each row's nearest value is (a[x] + min b) + c. The scan's answer is
    // the first node nearer than 0.2 if any (all nodes before it are farther, so it improves),
    // else the first node at the least distance.
    private GridIndex LatticeNearest(Vector3 p)
    {
        float[] ax = alongX!, ay = alongY!;
        float qx = xFollowsWorldY ? p.Y : p.X;
        float qy = xFollowsWorldY ? p.X : p.Y;
        float dz = latticeZ - p.Z;
        float c = dz * dz;

        float bMin = float.PositiveInfinity;
        for (int y = 0; y < ay.Length; y++)
        {
            float dy = ay[y] - qy;
            bMin = MathF.Min(bMin, dy * dy);
        }

        float best = float.PositiveInfinity;
        int bestX = -1;
        for (int x = 0; x < ax.Length; x++)
        {
            float dx = ax[x] - qx;
            float a = dx * dx;
            float rowBest = a + bMin + c;
            if (rowBest < EarlyExitSquared) return FirstInRow(x, a, qy, c, EarlyExitSquared, true);
            if (rowBest < best)
            {
                best = rowBest;
                bestX = x;
            }
        }
        if (bestX < 0) return default;
        float dxBest = ax[bestX] - qx;
        return FirstInRow(bestX, dxBest * dxBest, qy, c, best, false);
    }

    private GridIndex FirstInRow(int x, float a, float qy, float c, float limit, bool below)
    {
        float[] ay = alongY!;
        for (int y = 0; y < ay.Length; y++)
        {
            float dy = ay[y] - qy;
            float d = a + dy * dy + c;
            if (below ? d < limit : d == limit) return new GridIndex((short)x, (short)y);
        }
        return new GridIndex((short)x, 0);
    }

    internal PathStatus Solve(GridIndex start, GridIndex end, DiagonalMode mode, int maxPathLength, out Path? path)
    {
        path = null;
        if (!Contains(start) || !Contains(end)) return PathStatus.InvalidIndex;
        if (start == end) return PathStatus.SameStartEnd;
        int s = start.x * height + start.y;
        int e = end.x * height + end.y;
        blocked = occupiedNodes;
        if (!walkable[e] || (blocked != null && blocked[e])) return PathStatus.PathNotFound;

        endX = end.x;
        endY = end.y;
        maxLength = maxPathLength < 0 ? float.PositiveInfinity : maxPathLength;
        NextGeneration();
        heapCount = 0;

        ref SearchNode first = ref state[s];
        first.g = 0f;
        first.h = Heuristic(start.x, start.y);
        first.parent = -1;
        first.stamp = generation;
        Push(new HeapEntry(first.h, 0f, s));

        int w = width, h = height;
        float diagonal = DiagonalCost;
        while (heapCount > 0)
        {
            int cur = Pop();
            if (cur == e)
            {
                path = BuildPath(e);
                blocked = null;
                return PathStatus.PathFound;
            }

            int cx = cur / h, cy = cur - cx * h;
            float g = state[cur].g;
            DiagonalMode m = modes[cur];
            if (m == DiagonalMode.UseGridSetting) m = mode;
            bool left = cx > 0, right = cx < w - 1, down = cy > 0, up = cy < h - 1;

            if (left) Relax(cur - h, cx - 1, cy, g + 1f, cur);
            if (right) Relax(cur + h, cx + 1, cy, g + 1f, cur);
            if (down) Relax(cur - 1, cx, cy - 1, g + 1f, cur);
            if (up) Relax(cur + 1, cx, cy + 1, g + 1f, cur);
            if (m == DiagonalMode.NoDiagonal) continue;

            // Both orthogonal neighbours of an existing diagonal one lie inside the grid.
            bool cut = m != DiagonalMode.DiagonalNoCornerCutting;
            if (left && down && (cut || (walkable[cur - h] && walkable[cur - 1])))
                Relax(cur - h - 1, cx - 1, cy - 1, g + diagonal, cur);
            if (left && up && (cut || (walkable[cur - h] && walkable[cur + 1])))
                Relax(cur - h + 1, cx - 1, cy + 1, g + diagonal, cur);
            if (right && down && (cut || (walkable[cur + h] && walkable[cur - 1])))
                Relax(cur + h - 1, cx + 1, cy - 1, g + diagonal, cur);
            if (right && up && (cut || (walkable[cur + h] && walkable[cur + 1])))
                Relax(cur + h + 1, cx + 1, cy + 1, g + diagonal, cur);
        }
        blocked = null;
        return PathStatus.PathNotFound;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int node, int x, int y, float g, int from)
    {
        if (!walkable[node]) return;
        if (blocked != null && blocked[node]) return;
        g += weighting[node] * WeightingInfluence;
        if (g > maxLength) return;
        ref SearchNode n = ref state[node];
        if (n.stamp != generation)
        {
            n.stamp = generation;
            n.g = g;
            n.h = Heuristic(x, y);
            n.parent = from;
            Push(new HeapEntry(g + n.h, g, node));
        }
        else if (g < n.g)
        {
            // A closed node is reopened: rounding can make the heuristic a hair inconsistent.
            n.g = g;
            n.parent = from;
            if (n.heapIndex == Closed) Push(new HeapEntry(g + n.h, g, node));
            else SiftUp(n.heapIndex, new HeapEntry(g + n.h, g, node));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Heuristic(int x, int y)
    {
        float dx = x - endX, dy = y - endY;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private void NextGeneration()
    {
        if (generation == int.MaxValue)
        {
            for (int i = 0; i < state.Length; i++) state[i].stamp = 0;
            generation = 0;
        }
        generation++;
    }

    private Path BuildPath(int end)
    {
        int length = 0;
        for (int k = end; k >= 0; k = state[k].parent) length++;
        var nodes = new NavTile[length];
        for (int k = end, i = length - 1; k >= 0; k = state[k].parent, i--) nodes[i] = tiles[k];
        return new Path(nodes);
    }

    private void Push(HeapEntry entry) => SiftUp(heapCount++, entry);

    private void SiftUp(int i, HeapEntry entry)
    {
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            ref HeapEntry above = ref heap[parent];
            if (!entry.Before(above)) break;
            heap[i] = above;
            state[above.node].heapIndex = i;
            i = parent;
        }
        heap[i] = entry;
        state[entry.node].heapIndex = i;
    }

    private int Pop()
    {
        int top = heap[0].node;
        state[top].heapIndex = Closed;
        int last = --heapCount;
        if (last > 0) SiftDown(heap[last], last);
        return top;
    }

    private void SiftDown(HeapEntry entry, int count)
    {
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].Before(heap[child])) child++;
            if (!heap[child].Before(entry)) break;
            heap[i] = heap[child];
            state[heap[i].node].heapIndex = i;
            i = child;
        }
        heap[i] = entry;
        state[entry.node].heapIndex = i;
    }
}
