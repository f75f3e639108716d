/*
 * Holds the grid's nearest-node lookups against ReferenceSearch.ScanNearest and against answers
 * worked out by hand. The main theory builds grids in several layouts, some of which the graph
 * recognises as a lattice, and compares both searches at thousands of probe points. The remaining
 * tests pin down ties, the early exit at 0.2 units, unwalkable nodes and grids that are empty or
 * not yet built. Layout positions and probes draw from one seeded random source, so their order of
 * use is part of the test data.
 */
using System.Numerics;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Platform.Tests.Pathfinding;

// The lattice shortcut must give exactly the plain scan's answer, ties and early exits included.
public class NearestNodeTests
{
    public enum Layout
    {
        // x follows world y, like the arena's half-cell lattice.
        HalfCells,
        /// <summary>
        /// Here the world axes are not swapped, so the lookup can't take for granted which index
        /// runs along which world axis.
        /// </summary>
        XAlongWorldX,
        // Uneven, repeated and descending coordinates: many exact ties.
        Uneven,
        /// <summary>
        /// Both world coordinates depend on both indices, so this layout must not count as a
        /// lattice.
        /// </summary>
        Rotated,
        /// <summary>
        /// Each node is off its place by up to 0.3 on both axes, so rows and columns no longer
        /// share coordinates.
        /// </summary>
        Jittered,
        /// <summary>
        /// Regular in the plane, but z rises by 0.1 with x, which is enough to rule out the
        /// lattice.
        /// </summary>
        Tilted,
    }

    /// <summary>
    /// The sizes include a single node and a single row, where one or both axes offer only one
    /// coordinate to choose from.
    /// </summary>
    public static TheoryData<Layout, int, int> Cases() => new()
    {
        { Layout.HalfCells, 10, 10 },
        { Layout.HalfCells, 4, 14 },
        { Layout.HalfCells, 1, 1 },
        { Layout.XAlongWorldX, 9, 3 },
        { Layout.XAlongWorldX, 1, 12 },
        { Layout.Uneven, 11, 8 },
        { Layout.Rotated, 8, 8 },
        { Layout.Jittered, 8, 6 },
        { Layout.Tilted, 6, 7 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LookupEqualsThePlainScan(Layout layout, int width, int height)
    {
        // Seeding from the size repeats the same grid and probes on each run, so a reported point
        // can be looked into again.
        var random = new Random(width * 100 + height);
        var position = PositionsOf(layout, random, width, height);
        using var f = new GridFixture(width, height, position);
        // Makes sure the comparison covers what it claims: without this, a layout could slip to
        // the other lookup and the test would still pass.
        Assert.Equal(layout is Layout.HalfCells or Layout.XAlongWorldX or Layout.Uneven, f.grid.graph!.isLattice);

        foreach (var p in Probes(f.tiles, random))
            Assert.True(ReferenceSearch.ScanNearest(f.tiles, p) == f.grid.FindNearestIndex(p), $"at {p}");
    }

    // Node (x, y) at world (x, y). The plain lookup still answers unwalkable nodes; the walkable
    // one passes over them with the same scan order and tie rule.
    [Theory]
    [InlineData(2.1f, 2.0f, 2, 2, 1, 2)]
    [InlineData(-0.5f, 1.9f, 0, 2, 0, 1)]
    [InlineData(1.5f, 1.5f, 1, 1, 1, 1)]
    [InlineData(2.5f, 0.5f, 2, 0, 1, 0)]
    public void WalkableLookupPassesOverUnwalkableNodes(float px, float py, int plainX, int plainY, int walkX, int walkY)
    {
        // Nodes (0, 2) and the whole of x = 2 are walls. From (2.1, 2) the plain answer is the
        // wall (2, 2), while the nearest walkable node is (1, 2), 1.1 away.
        using var f = GridFixture.FromMap(false, "..#", "...", "###");
        var p = new Vector3(px, py, 0);
        Assert.Equal(new GridIndex((short)plainX, (short)plainY), f.grid.FindNearestIndex(p));
        Assert.Equal(new GridIndex((short)walkX, (short)walkY), f.grid.FindNearestWalkableIndex(p));
    }

    [Fact]
    public void WalkableLookupOnAGridNotReadyOrWithoutWalkableNodesYieldsTheOrigin()
    {
        // Node (1, 1) lies exactly at the point asked for, so getting the origin shows that no
        // search took place.
        using var notReady = new GridFixture(2, 2, build: false);
        Assert.Equal(default, notReady.grid.FindNearestWalkableIndex(new Vector3(1, 1, 0)));
        using var walled = GridFixture.FromMap(false, "##", "##");
        Assert.Equal(default, walled.grid.FindNearestWalkableIndex(new Vector3(1, 1, 0)));
    }

    [Fact]
    public void FirstScannedOfEquallyNearNodesWinsUnlessANodeWithinTwoTenthsComesFirst()
    {
        using var f = new GridFixture(3, 3, static (x, y) => new Vector3(y * 2.5f, x * 2.5f, 0));
        // The point is equally far from the four nodes around it, and (0, 0) is scanned first; the
        // next line repeats this for the four from (1, 1) to (2, 2).
        Assert.Equal(new GridIndex(0, 0), f.grid.FindNearestIndex(new Vector3(1.25f, 1.25f, 0)));
        Assert.Equal(new GridIndex(1, 1), f.grid.FindNearestIndex(new Vector3(3.75f, 3.75f, 0)));
        // The squared distance to node (2, 1) is 0.1² + 0.1² = 0.02, below the early exit's 0.04.
        Assert.Equal(new GridIndex(2, 1), f.grid.FindNearestIndex(new Vector3(2.5f, 5.1f, 0.1f)));
        // Comparisons with NaN are false, so no node ever becomes the best and the starting value,
        // the origin, stays.
        Assert.Equal(new GridIndex(0, 0), f.grid.FindNearestIndex(new Vector3(float.NaN, 0, 0)));
    }

    [Fact]
    public void AnEarlyNodeWithinTwoTenthsBeatsANearerOneScannedLater()
    {
        // From zero, node 0 has the squared distance 0.0361, under 0.04, so the scan ends before
        // it sees node 1 at 0.0001.
        using var f = new GridFixture(2, 1, static (x, _) => new Vector3(x == 0 ? 0.19f : 0.01f, 0, 0));
        Assert.Equal(new GridIndex(0, 0), f.grid.FindNearestIndex(Vector3.Zero));
        // From -0.2 the squares are about 0.152 and 0.044: neither ends the scan early, so the
        // nearer node 1 wins.
        Assert.Equal(new GridIndex(1, 0), f.grid.FindNearestIndex(new Vector3(-0.2f, 0, 0)));
    }

    [Fact]
    public void AnEmptyGridYieldsOrigin()
    {
        // A width of zero still builds and counts as ready; the lookup just has nothing to
        // compare.
        using var f = new GridFixture(0, 3);
        Assert.True(f.grid.isReady);
        Assert.Equal(default, f.grid.FindNearestIndex(new Vector3(5, 5, 5)));
    }

    private static Func<int, int, Vector3> PositionsOf(Layout layout, Random random, int width, int height)
    {
        var xs = Coordinates(random, width);
        var ys = Coordinates(random, height);
        float z = (float)random.NextDouble();
        // The offsets are drawn into a table first, so the returned function gives a node the same
        // position in whatever order it is called.
        var jitter = new Vector3[width, height];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                jitter[x, y] = new Vector3((float)random.NextDouble() * 0.3f, (float)random.NextDouble() * 0.3f, 0);
        return layout switch
        {
            Layout.HalfCells => (x, y) => new Vector3(3f + y * 2.5f, -7f + x * 2.5f, 0),
            Layout.XAlongWorldX => (x, y) => new Vector3(x * 0.7f, y * 1.3f, z),
            Layout.Uneven => (x, y) => new Vector3(ys[y], xs[x], z),
            Layout.Rotated => (x, y) => new Vector3(x * 0.8f - y * 0.6f, x * 0.6f + y * 0.8f, 0),
            Layout.Jittered => (x, y) => new Vector3(y, x, 0) + jitter[x, y],
            _ => (x, y) => new Vector3(y, x, x * 0.1f),
        };
    }

    // Random steps of 0 to 2 units, some repeated (ties), reversed for half the axes.
    private static float[] Coordinates(Random random, int n)
    {
        var c = new float[n];
        // About one step in three is zero, which puts neighbouring rows at the same coordinate;
        // rounding to hundredths makes further exact ties likelier.
        for (int i = 1; i < n; i++) c[i] = c[i - 1] + (random.Next(3) == 0 ? 0f : (float)Math.Round(random.NextDouble() * 2, 2));
        if (random.Next(2) == 0) Array.Reverse(c);
        return c;
    }

    /// <summary>
    /// Yields 300 rounds of seven points, then three extreme ones. It runs lazily, drawing from the
    /// shared random source as the caller iterates.
    /// </summary>
    private static IEnumerable<Vector3> Probes(NavTile[,] tiles, Random random)
    {
        var nodes = tiles.Cast<NavTile>().Select(t => t.worldPosition).ToArray();
        float min = nodes.Min(p => MathF.Min(p.X, p.Y)) - 3, max = nodes.Max(p => MathF.Max(p.X, p.Y)) + 3;
        for (int i = 0; i < 300; i++)
        {
            var a = nodes[random.Next(nodes.Length)];
            var b = nodes[random.Next(nodes.Length)];
            yield return a;
            // Halfway between two nodes the distances to both are equal or nearly so, which tests
            // the tie rule.
            yield return (a + b) * 0.5f;
            // The squared offset is 0.0325, just inside the early exit; the next point's is
            // 0.0417, just outside it.
            yield return a + new Vector3(0.1f, -0.15f, 0);
            yield return a + new Vector3(0.14f, 0.14f, 0.05f);
            yield return a + new Vector3(0, 0, (float)random.NextDouble() * 3 - 1.5f);
            yield return new Vector3(Lerp(min, max, random), Lerp(min, max, random), (float)random.NextDouble() - 0.5f);
            // Far outside the grid, where a lookup by coordinate has to settle on the border
            // nodes.
            yield return new Vector3(Lerp(min - 50, max + 50, random), Lerp(min - 50, max + 50, random), 0);
        }
        // Squaring 1e30 overflows a float to infinity, so the plain scan finds nothing below its
        // starting best and returns the origin; the shortcut has to agree.
        yield return new Vector3(1e30f, -1e30f, 0);
        yield return new Vector3(float.PositiveInfinity, 0, 0);
        yield return new Vector3(float.NaN, 1, 0);
    }

    private static float Lerp(float a, float b, Random random) => a + (b - a) * (float)random.NextDouble();
}
