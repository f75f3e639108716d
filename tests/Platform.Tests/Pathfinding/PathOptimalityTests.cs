using TankDuel.Platform.Pathfinding;
using Path = TankDuel.Platform.Pathfinding.Path;

namespace TankDuel.Platform.Tests.Pathfinding;

// Random grids, random weightings and (in the mixed case) random per-node modes: every answer is
// held against a plain Dijkstra over the same rules.
public class PathOptimalityTests
{
    public static TheoryData<DiagonalMode, bool, int> Cases()
    {
        var cases = new TheoryData<DiagonalMode, bool, int>();
        foreach (var mode in new[] { DiagonalMode.NoDiagonal, DiagonalMode.Diagonal, DiagonalMode.DiagonalNoCornerCutting })
            foreach (bool mixed in new[] { false, true })
                foreach (int seed in new[] { 1, 2, 3 })
                    cases.Add(mode, mixed, seed);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void FoundPathsAreValidAndAsCheapAsDijkstra(DiagonalMode mode, bool mixedNodeModes, int seed)
    {
        var random = new Random(seed);
        int width = 7 + random.Next(14), height = 5 + random.Next(14);
        using var f = new GridFixture(width, height, build: false);
        foreach (var tile in f.tiles)
        {
            tile.walkable = random.NextDouble() > 0.3;
            if (random.NextDouble() < 0.3) tile.weighting = (float)random.NextDouble();
            if (mixedNodeModes) tile.diagonalMode = (DiagonalMode)random.Next(4);
        }
        f.Build();

        int found = 0, notFound = 0;
        // Searches reuse the grid's arrays: many in a row also check that no state leaks between them.
        for (int i = 0; i < 150; i++)
        {
            var start = new GridIndex((short)random.Next(width), (short)random.Next(height));
            var end = new GridIndex((short)random.Next(width), (short)random.Next(height));
            if (start == end) continue;
            var (path, status) = f.Request(start, end, mode);
            double best = ReferenceSearch.Dijkstra(f.tiles, start, end, mode);
            if (double.IsPositiveInfinity(best))
            {
                Assert.Equal(PathStatus.PathNotFound, status);
                Assert.Null(path);
                notFound++;
                continue;
            }
            Assert.Equal(PathStatus.PathFound, status);
            Assert.Equal(best, CostOf(f.tiles, path!, start, end, mode), 3);
            found++;
        }
        Assert.True(found > 10 && notFound > 10, $"found {found}, not found {notFound}");
    }

    // Checks every step against the rules and returns the path's cost.
    private static double CostOf(NavTile[,] tiles, Path path, GridIndex start, GridIndex end, DiagonalMode mode)
    {
        Assert.True(path.count >= 2);
        Assert.Equal(start, path.GetNode(0)!.index);
        Assert.Equal(end, path.GetNode(path.count - 1)!.index);
        double cost = 0;
        for (int i = 1; i < path.count; i++)
        {
            var a = path.GetNode(i - 1)!.index;
            var b = path.GetNode(i)!.index;
            Assert.Same(tiles[b.x, b.y], path.GetNode(i));
            Assert.True(ReferenceSearch.CanStep(tiles, a.x, a.y, b.x, b.y, mode), $"step {a} -> {b}");
            cost += ReferenceSearch.StepCost(tiles, a.x, a.y, b.x, b.y);
        }
        return cost;
    }
}
