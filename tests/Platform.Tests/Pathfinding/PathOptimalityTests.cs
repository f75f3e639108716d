/*
 * Compares the path-finder with ReferenceSearch.Dijkstra on seeded random grids. Each case builds
 * one grid, applies its variant and sends up to 150 requests through it. When Dijkstra finds no
 * way, the answer must be PathNotFound; otherwise CostOf walks the returned path, checks its steps
 * with CanStep and adds up a cost that must equal Dijkstra's.
 */
using System.Numerics;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Platform.Tests.Pathfinding;

// Random grids, sparse and dense, with random weightings, (in the mixed case) random per-node
// modes and (in the occupied case) nodes taken by obstacles: every answer is held against a
// plain Dijkstra over the same rules.
public class PathOptimalityTests
{
    public enum Variant { Plain, Weighted, MixedModes, Occupied }

    /// <summary>
    /// Three modes, four variants, two wall densities and two seeds make 48 cases. UseGridSetting
    /// is left out because the reference takes the request's mode as final and doesn't know the
    /// grid's setting.
    /// </summary>
    public static TheoryData<DiagonalMode, Variant, double, int> Cases()
    {
        var cases = new TheoryData<DiagonalMode, Variant, double, int>();
        foreach (var mode in new[] { DiagonalMode.NoDiagonal, DiagonalMode.Diagonal, DiagonalMode.DiagonalNoCornerCutting })
            foreach (var variant in Enum.GetValues<Variant>())
                foreach (double walls in new[] { 0.05, 0.35 })
                    foreach (int seed in new[] { 1, 2 })
                        cases.Add(mode, variant, walls, seed);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void FoundPathsAreValidAndAsCheapAsDijkstra(DiagonalMode mode, Variant variant, double walls, int seed)
    {
        var random = new Random(seed);
        // Widths run from 7 to 26 and heights from 5 to 24, so the grids are mostly not square and
        // mixed-up axes would show.
        int width = 7 + random.Next(20), height = 5 + random.Next(20);
        using var f = new GridFixture(width, height, build: false);
        foreach (var tile in f.tiles)
        {
            tile.walkable = random.NextDouble() > walls;
            if (variant == Variant.Weighted && random.NextDouble() < 0.4) tile.weighting = (float)random.NextDouble();
            // A tile that draws UseGridSetting falls back to the request's mode, as
            // ReferenceSearch.ModeAt does.
            if (variant == Variant.MixedModes) tile.diagonalMode = (DiagonalMode)random.Next(4);
        }
        f.Build();
        var occupied = new bool[width, height];
        if (variant == Variant.Occupied)
        {
            for (int i = 0; i < 4; i++)
            {
                // With nodes one unit apart, a radius of 1.2 takes the node itself and its four
                // straight neighbours; diagonal ones, about 1.41 away, stay free.
                var obstacle = new Obstacle(f.tiles[random.Next(width), random.Next(height)].worldPosition, 1.2f);
                f.grid.AddObstacle(obstacle);
                // The test keeps its own table of taken nodes, so the reference doesn't depend on
                // the grid's.
                foreach (var tile in f.tiles)
                    if (Vector2.Distance(new(tile.worldPosition.X, tile.worldPosition.Y), new(obstacle.position.X, obstacle.position.Y)) <= obstacle.radius)
                        occupied[tile.index.x, tile.index.y] = true;
            }
            // Obstacles count only after a refresh, which needs more than 0.5 s: three ticks make
            // 0.75 s.
            for (int i = 0; i < 3; i++) f.runtime.Tick(0.25f);
        }

        int found = 0, notFound = 0;
        // Searches reuse the grid's arrays: many in a row also check that no state leaks between them.
        for (int i = 0; i < 150; i++)
        {
            var start = new GridIndex((short)random.Next(width), (short)random.Next(height));
            var end = new GridIndex((short)random.Next(width), (short)random.Next(height));
            // Equal ends are answered with SameStartEnd and no path, which Dijkstra's cost of 0
            // can't be compared with.
            if (start == end) continue;
            var (path, status) = f.Request(start, end, mode);
            double best = ReferenceSearch.Dijkstra(f.tiles, start, end, mode, occupied);
            if (double.IsPositiveInfinity(best))
            {
                Assert.Equal(PathStatus.PathNotFound, status);
                Assert.Null(path);
                notFound++;
                continue;
            }
            Assert.Equal(PathStatus.PathFound, status);
            // Costs are compared, not nodes, since several paths may be equally cheap; three
            // decimals leave room for rounding.
            Assert.Equal(best, CostOf(f.tiles, occupied, path!, start, end, mode), 3);
            found++;
        }
        // Guards against a case that passes because nearly all its requests had the same outcome.
        Assert.True(found > 10, $"found {found}, not found {notFound}");
        if (walls > 0.3) Assert.True(notFound > 5, $"found {found}, not found {notFound}");
    }

    // Checks every step against the rules and returns the path's cost.
    private static double CostOf(NavTile[,] tiles, bool[,] occupied, GridPath path, GridIndex start, GridIndex end, DiagonalMode mode)
    {
        // Start and end differ here, so a path holds at least those two nodes.
        Assert.True(path.count >= 2);
        Assert.Equal(start, path.GetNode(0)!.index);
        Assert.Equal(end, path.GetNode(path.count - 1)!.index);
        double cost = 0;
        for (int i = 1; i < path.count; i++)
        {
            var a = path.GetNode(i - 1)!.index;
            var b = path.GetNode(i)!.index;
            // The path must hand out the caller's own tile, not merely one with an equal index.
            Assert.Same(tiles[b.x, b.y], path.GetNode(i));
            Assert.True(ReferenceSearch.CanStep(tiles, a.x, a.y, b.x, b.y, mode, occupied), $"step {a} -> {b}");
            cost += ReferenceSearch.StepCost(tiles, a.x, a.y, b.x, b.y);
        }
        return cost;
    }

    private sealed record Obstacle(Vector3 position, float radius) : IGridObstacle;
}
