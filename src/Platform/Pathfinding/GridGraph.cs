using System.Numerics;
using System.Runtime.CompilerServices;

namespace TankDuel.Platform.Pathfinding;

// Flat copy of a grid's nodes, numbered x * height + y (the order of the nearest-node scan),
// and the search state that every search of this grid reuses. Workers read only the copied
// arrays, never a component; searches of one graph never overlap (PathFinder sees to it).
internal sealed class GridGraph
{
    // A scanned node nearer than 0.2 world units ends the nearest-node scan at once.
    private const float EarlyExitSquared = 0.04f;

    // The grid's weightingInfluence setting is not handed over; weightings count at 1.0.
    private const float WeightingInfluence = 1f;

    private static readonly float DiagonalCost = MathF.Sqrt(2f);

    // Neighbour directions, as bits of a node's links: left, right, down, up, then the diagonals
    // left-down, left-up, right-down, right-up.
    private const uint Orthogonal = 0b1111;
    private static readonly int[] StepX = [-1, 1, 0, 0, -1, -1, 1, 1];
    private static readonly int[] StepY = [0, 0, -1, 1, -1, 1, -1, 1];
    private static readonly int[] Opposite = [1, 0, 3, 2, 7, 6, 5, 4];
    private static readonly float[] StepCost = [1f, 1f, 1f, 1f, DiagonalCost, DiagonalCost, DiagonalCost, DiagonalCost];
    private const byte NoParent = 8;

    // By the direction to a node's parent: the directions not worth stepping in. The parent
    // itself never improves (every step costs at least 1), nor does any neighbour of the node
    // that is also an orthogonal neighbour of the parent: the parent reaches it in one
    // orthogonal step, cheaper than two steps through this node, and it did so when it was
    // expanded (a corridor node has no other neighbours).
    private static readonly byte[] Behind =
    [
        0b0011_0001, 0b1100_0010, 0b0101_0100, 0b1010_1000,
        0b0001_0101, 0b0010_1001, 0b0100_0110, 0b1000_1010,
        0,
    ];

    private readonly NavTile[] tiles;
    private readonly bool[] walkable;
    private readonly float[] weighting;
    private readonly bool hasWeighting;
    private readonly Vector3[] positions;

    // Per request mode (NoDiagonal, Diagonal, DiagonalNoCornerCutting): the directions each node
    // may step in, after its own mode, the grid's edges and the walkable flags.
    private readonly byte[][] links;
    private readonly int[] offsets = new int[8];

    // Set when the nodes stand on an axis-aligned lattice: one world axis follows x alone,
    // the other follows y alone, and z is the same everywhere.
    private readonly float[]? alongX;
    private readonly float[]? alongY;
    private readonly bool xFollowsWorldY;
    private readonly float latticeZ;

    private readonly SearchNode[] state;
    private HeapEntry[] heap;
    private int heapCount;
    private HeapEntry held;
    private bool holding;
    private ushort generation;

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
        positions = new Vector3[n];
        var modes = new DiagonalMode[n];
        for (int x = 0, k = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++, k++)
            {
                var tile = nodes[x, y] ?? throw new ArgumentException($"Node ({x}, {y}) is missing.", nameof(nodes));
                tiles[k] = tile;
                walkable[k] = tile.walkable;
                weighting[k] = tile.weighting;
                hasWeighting |= tile.weighting != 0f;
                modes[k] = tile.diagonalMode;
                positions[k] = tile.worldPosition;
            }
        }

        for (int d = 0; d < 8; d++) offsets[d] = StepX[d] * height + StepY[d];
        links = [new byte[n], new byte[n], new byte[n]];
        for (int x = 0, k = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++, k++)
            {
                uint bits = 0;
                for (int d = 0; d < 8; d++)
                {
                    int nx = x + StepX[d], ny = y + StepY[d];
                    if (nx >= 0 && nx < width && ny >= 0 && ny < height && walkable[nx * height + ny]) bits |= 1u << d;
                }
                for (int request = 0; request < links.Length; request++)
                {
                    var mode = modes[k] == DiagonalMode.UseGridSetting ? (DiagonalMode)request : modes[k];
                    links[request][k] = (byte)(mode switch
                    {
                        DiagonalMode.NoDiagonal => bits & Orthogonal,
                        DiagonalMode.DiagonalNoCornerCutting => bits & (Orthogonal | UncutCorners(bits)),
                        _ => bits,
                    });
                }
            }
        }
        state = new SearchNode[n];
        heap = new HeapEntry[Math.Max(n, 16)];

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
    // improving node nearer than 0.2 ends the scan. `walkableOnly` passes over unwalkable nodes.
    internal GridIndex ScanNearest(Vector3 p, bool walkableOnly = false)
    {
        float best = float.PositiveInfinity;
        int found = -1;
        for (int k = 0; k < positions.Length; k++)
        {
            if (walkableOnly && !walkable[k]) continue;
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

    // A* from start to end. `mode` is NoDiagonal, Diagonal or DiagonalNoCornerCutting.
    internal PathStatus Solve(GridIndex start, GridIndex end, DiagonalMode mode, int maxPathLength, out GridPath? path)
    {
        path = null;
        if (!Contains(start) || !Contains(end)) return PathStatus.InvalidIndex;
        if (start == end) return PathStatus.SameStartEnd;
        int s = start.x * height + start.y;
        int e = end.x * height + end.y;
        bool[]? blocked = occupiedNodes;
        if (!walkable[e] || (blocked != null && blocked[e])) return PathStatus.PathNotFound;

        float limit = maxPathLength < 0 ? float.PositiveInfinity : maxPathLength;
        int ex = end.x, ey = end.y;
        ushort gen = NextGeneration();
        SearchNode[] st = state;
        byte[] link = links[(int)mode];
        int[] offset = offsets;
        heapCount = 0;
        holding = false;

        ref SearchNode first = ref st[s];
        first.stamp = gen;
        first.g = 0f;
        first.back = NoParent;
        Push(new HeapEntry(Heuristic(start.x - ex, start.y - ey), 0f, s, start.x, start.y));

        while (holding || heapCount > 0)
        {
            HeapEntry top = Pop();
            int cur = top.node;
            ref SearchNode c = ref st[cur];
            // Superseded by a cheaper entry pushed later.
            if (top.g > c.g) continue;
            if (cur == e)
            {
                path = BuildPath(e);
                return PathStatus.PathFound;
            }

            uint dirs = link[cur] & ~(uint)Behind[c.back];
            float g = c.g;
            int cx = top.x, cy = top.y;
            while (dirs != 0)
            {
                // Diagonals first: a corridor walk through a cell centre then meets the cheaper
                // diagonal cost already in place instead of spreading a dearer one.
                int k = 31 - BitOperations.LeadingZeroCount(dirs);
                dirs &= ~(1u << k);
                int next = cur + offset[k];
                float ng = g + StepCost[k];
                int nx = cx + StepX[k], ny = cy + StepY[k];

                // A node with one way on is expanded at once instead of queued (a corridor), one
                // with none is not queued at all (a dead end): expanding early is safe, since a
                // node whose cost later improves is expanded again.
                while (true)
                {
                    if (hasWeighting) ng += weighting[next] * WeightingInfluence;
                    if (ng > limit) break;
                    if (blocked != null && blocked[next]) break;
                    ref SearchNode n = ref st[next];
                    // Rounding can make the heuristic a hair inconsistent, so an expanded node
                    // may still improve; it is expanded again like any other.
                    if (n.stamp == gen && !(ng < n.g)) break;
                    n.stamp = gen;
                    n.g = ng;
                    int back = Opposite[k];
                    n.back = (byte)back;
                    uint onward = link[next] & ~(uint)Behind[back];
                    if (next == e || (onward & (onward - 1)) != 0)
                    {
                        Push(new HeapEntry(ng + Heuristic(nx - ex, ny - ey), ng, next, nx, ny));
                        break;
                    }
                    if (onward == 0) break;
                    k = BitOperations.TrailingZeroCount(onward);
                    next += offset[k];
                    ng += StepCost[k];
                    nx += StepX[k];
                    ny += StepY[k];
                }
            }
        }
        return PathStatus.PathNotFound;
    }

    // Diagonal directions whose two orthogonal neighbours are both walkable.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint UncutCorners(uint dirs)
    {
        uint l = dirs & 1, r = (dirs >> 1) & 1, d = (dirs >> 2) & 1, u = (dirs >> 3) & 1;
        return ((l & d) << 4) | ((l & u) << 5) | ((r & d) << 6) | ((r & u) << 7);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Heuristic(int dx, int dy)
    {
        float fx = dx, fy = dy;
        return MathF.Sqrt(fx * fx + fy * fy);
    }

    // Stamps are 16 bits to keep the state small; once in this many searches they are cleared.
    internal const int Generations = ushort.MaxValue;

    private ushort NextGeneration()
    {
        if (generation == Generations)
        {
            Array.Clear(state);
            generation = 0;
        }
        return ++generation;
    }

    private GridPath BuildPath(int end)
    {
        int length = 1;
        for (int k = end; state[k].back != NoParent; k += offsets[state[k].back]) length++;
        var nodes = new NavTile[length];
        for (int k = end, i = length - 1; i >= 0; i--)
        {
            nodes[i] = tiles[k];
            if (i > 0) k += offsets[state[k].back];
        }
        return new GridPath(nodes);
    }

    // The open list: a binary heap plus one held entry, the cheapest pushed since the last pop
    // if it beats the heap; a node's best successor is often the next to go, and then skips the
    // heap. Superseded entries stay until popped; the heap grows when full and keeps its size
    // for later searches.
    private void Push(HeapEntry entry)
    {
        if (!holding)
        {
            held = entry;
            holding = true;
            return;
        }
        if (entry.key < held.key) (entry, held) = (held, entry);
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (entry.key >= heap[parent].key) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = entry;
    }

    private HeapEntry Pop()
    {
        if (holding && (heapCount == 0 || held.key <= heap[0].key))
        {
            holding = false;
            return held;
        }
        HeapEntry top = heap[0];
        int count = --heapCount;
        if (count == 0) return top;
        HeapEntry last = heap[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].key < heap[child].key) child++;
            if (heap[child].key >= last.key) break;
            heap[i] = heap[child];
            i = child;
        }
        heap[i] = last;
        return top;
    }
}
