/*
 * Checks the navigation grid laid over an arena: which nodes are walkable, where they stand, when
 * they are created and whether paths follow the maze. A grid of rows × columns cells becomes 2 ×
 * rows by 2 × columns nodes, with cell (r, c) at node (2r, 2c) and the odd indices between
 * centres. Arena creates the scenario, RunToInit advances the clock until the grid exists, and
 * only then can nodes be read or paths found. Request asks the path finder directly and returns
 * its answer at once.
 */
using System.Numerics;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Pathfinding;
using Algorithm = TankDuel.Game.Arena.MapGenerator.MazeGenerationAlgorithm;

namespace TankDuel.Game.Tests.Arena;

public class NavGridTests
{
    // The arena builder and its grid alone, threading off; `arenaPosition` moves the arena
    // before the grid is laid out.
    private static ArenaScenario Arena(int rows, int columns, Algorithm algorithm, bool maze = true, int seed = 1,
        Vector3 arenaPosition = default)
    {
        // The position is set after the scenario is made but before RunToInit, because nodes take
        // their places when the grid is laid out.
        var f = new ArenaScenario(new BattleLayout(rows, columns, algorithm: algorithm), maze, seed);
        f.map.transform.position = arenaPosition;
        return f;
    }

    // Binary fractions, so that the runtime's clock lands on exactly 1 s.
    private static void RunToInit(ArenaScenario f)
    {
        foreach (float dt in new[] { 0.25f, 0.25f, 0.25f, 0.125f, 0.125f }) f.runtime.Tick(dt);
    }

    private static (GridPath? path, PathStatus status) Request(ArenaScenario f, GridIndex start, GridIndex end, DiagonalMode mode)
    {
        (GridPath?, PathStatus)? answer = null;
        // With threading off the callback runs inside this call. Were it deferred, answer would
        // still be null and the next line would throw.
        PathFinder.Of(f.runtime).RequestPath(f.grid!, start, end, mode, (p, s) => answer = (p, s));
        return answer!.Value;
    }

    /// <summary>
    /// Single cells, single rows and single columns are here for the bounds, where no neighbour
    /// exists on one or both axes, and the uneven sizes expose swapped rows and columns.
    /// </summary>
    private static readonly (int rows, int columns)[] Sizes = [(1, 1), (1, 6), (6, 1), (2, 2), (5, 5), (3, 8), (9, 4), (12, 12)];

    /// <summary>
    /// Even row counts use the maze and odd ones the open arena, so both modes are covered without
    /// doubling the cases.
    /// </summary>
    public static TheoryData<Algorithm, int, int, bool> LatticeCases()
    {
        var cases = new TheoryData<Algorithm, int, int, bool>();
        foreach (var algorithm in Enum.GetValues<Algorithm>())
            foreach (var (rows, columns) in Sizes)
                cases.Add(algorithm, rows, columns, rows % 2 == 0);
        return cases;
    }

    // Together these fix every node: centres walkable; the node between two neighbouring centres
    // walkable exactly when no wall (recorded on either cell) separates them; an inner corner
    // walkable exactly when no wall ends there; the top row and right column never walkable.
    [Theory]
    [MemberData(nameof(LatticeCases))]
    public void LatticeFollowsTheMazeWalls(Algorithm algorithm, int rows, int columns, bool maze)
    {
        using var f = Arena(rows, columns, algorithm, maze, seed: rows * 31 + columns);
        RunToInit(f);
        var nodes = f.grid!.nodes!;
        var m = f.map!;
        Assert.Equal(2 * rows, nodes.GetLength(0));
        Assert.Equal(2 * columns, nodes.GetLength(1));

        // A wall may be recorded on either of the two cells it separates, so both are asked. The
        // bounds test comes first, because the last column and row have no neighbour to read.
        bool RightWall(int r, int c) => m.GetCell(r, c).WallRight || (c + 1 < columns && m.GetCell(r, c + 1).WallLeft);
        bool FrontWall(int r, int c) => m.GetCell(r, c).WallFront || (r + 1 < rows && m.GetCell(r + 1, c).WallBack);

        for (int i = 0; i < 2 * rows; i++)
            for (int j = 0; j < 2 * columns; j++)
            {
                // Halving the node index gives the cell at or before the node. Node (3, 4) has an
                // odd row and an even column, so it lies between cells (1, 2) and (2, 2) and
                // depends on the front wall of (1, 2). The last row and column are ruled out
                // first, which also keeps r + 1 and c + 1 in range for corners.
                int r = i / 2, c = j / 2;
                bool expected;
                if (i == 2 * rows - 1 || j == 2 * columns - 1) expected = false;
                else if (i % 2 == 0 && j % 2 == 0) expected = true;
                else if (i % 2 == 0) expected = !RightWall(r, c);
                else if (j % 2 == 0) expected = !FrontWall(r, c);
                else expected = !RightWall(r, c) && !RightWall(r + 1, c) && !FrontWall(r, c) && !FrontWall(r, c + 1);
                Assert.True(expected == nodes[i, j].walkable, $"node ({i}, {j})");
            }
    }

    [Theory]
    [InlineData(Algorithm.PureRecursive)]
    [InlineData(Algorithm.RandomTree)]
    [InlineData(Algorithm.RecursiveDivision)]
    public void TheOpenArenaGetsTheSameLatticeAsTheMaze(Algorithm algorithm)
    {
        using var walled = Arena(7, 7, algorithm, maze: true, seed: 5);
        RunToInit(walled);
        var expected = walled.grid!.nodes!.Cast<NavTile>().Select(n => n.walkable).ToArray();
        using var open = Arena(7, 7, algorithm, maze: false, seed: 5);
        RunToInit(open);
        Assert.Equal(expected, open.grid!.nodes!.Cast<NavTile>().Select(n => n.walkable));
        // The flat index k runs over 14 × 14 nodes, so k / 14 is the row and k % 14 the column. A
        // blocked node must exist away from the edges, or two wholly open lattices would count as
        // equal.
        Assert.Contains(false, expected.Where((_, k) => k / 14 is > 0 and < 12 && k % 14 is > 1 and < 12));
    }

    [Fact]
    public void DefaultArenaNodesStandOnTheHalfCellLatticeAsChildrenOfTheGrid()
    {
        using var f = Arena(5, 5, Algorithm.PureRecursive);
        RunToInit(f);
        var nodes = f.grid!.nodes!;
        Assert.Equal(new Vector3(0, 0, 0), nodes[0, 0].worldPosition);
        Assert.Equal(new Vector3(22.5f, 22.5f, 0), nodes[9, 9].worldPosition);
        // Nodes are 2.5 apart, the first index along y and the second along x: column 4 gives x =
        // 10 and row 3 gives y = 7.5.
        Assert.Equal(new Vector3(10, 7.5f, 0), nodes[3, 4].worldPosition);
        Assert.Equal(100, f.grid!.transform.childCount);
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 10; j++)
            {
                var n = nodes[i, j];
                Assert.Equal(new GridIndex((short)i, (short)j), n.index);
                Assert.Same(f.grid!.transform, n.transform.parent);
                Assert.Equal(0f, n.weighting);
                Assert.Equal(DiagonalMode.UseGridSetting, n.diagonalMode);
            }
    }

    [Fact]
    public void NearestNodeOnAMovedArenaUsesTheLatticeAndMatchesCellPositions()
    {
        // 3.3 and −2.1 have no exact float form, so the grid must still be recognised as a lattice
        // when its node positions carry rounding. The 0.3 shift below stays well under half the
        // node spacing, so the nearest node cannot change.
        using var f = Arena(6, 4, Algorithm.OldestTree, arenaPosition: new Vector3(3.3f, -2.1f, 0));
        RunToInit(f);
        Assert.True(f.grid!.graph!.isLattice);
        for (int i = 0; i < 12; i++)
            for (int j = 0; j < 8; j++)
            {
                Assert.Equal(f.map!.GetCellPosition(i, j), f.grid!.nodes![i, j].worldPosition);
                Assert.Equal(new GridIndex((short)i, (short)j), f.grid!.FindNearestIndex(f.map!.GetCellPosition(i, j) + new Vector3(0.3f, -0.3f, 0)));
            }
    }

    [Fact]
    public void InitRunsOnceOneSecondAfterTheFirstFrame()
    {
        using var f = Arena(5, 5, Algorithm.RecursiveTree);
        var finder = PathFinder.Of(f.runtime);
        Assert.Same(f.grid, finder.defaultGrid);

        // These steps add up to 0.9375 s, just short of the start. Until then a request reports
        // GridNotReady and a nearest-node search gives the default index, wherever the point lies.
        foreach (float dt in new[] { 0.25f, 0.25f, 0.25f, 0.125f, 0.0625f }) f.runtime.Tick(dt);
        Assert.False(f.grid!.isReady);
        Assert.Equal(0, f.grid!.transform.childCount);
        Assert.Equal(PathStatus.GridNotReady, Request(f, new(0, 0), new(8, 8), DiagonalMode.Diagonal).status);
        Assert.Equal(default, f.grid!.FindNearestIndex(new Vector3(20, 20, 0)));

        f.runtime.Tick(0.0625f);
        Assert.Equal(1.0, f.runtime.time.timeAsDouble);
        Assert.True(f.grid!.isReady);
        Assert.Equal(100, f.grid!.transform.childCount);
        // 20 / 2.5 = 8 on both axes, the same point that gave the default index before the grid
        // was ready.
        Assert.Equal(new GridIndex(8, 8), f.grid!.FindNearestIndex(new Vector3(20, 20, 0)));

        // Five more seconds of frames must not lay out a second set of nodes.
        for (int i = 0; i < 100; i++) f.runtime.Tick(0.05f);
        Assert.Equal(100, f.grid!.transform.childCount);
    }

    [Theory]
    [InlineData(Algorithm.PureRecursive)]
    [InlineData(Algorithm.RecursiveDivision)]
    public void EveryCellCentreIsReachableAlongTheMaze(Algorithm algorithm)
    {
        using var f = Arena(6, 6, algorithm, seed: 9);
        RunToInit(f);
        var start = new GridIndex(0, 0);
        for (int r = 0; r < 6; r++)
            for (int c = 0; c < 6; c++)
            {
                // Skips only the start cell itself, as both indices are zero there and nowhere
                // else.
                if (r + c == 0) continue;
                var (path, status) = Request(f, start, new GridIndex((short)(2 * r), (short)(2 * c)), DiagonalMode.NoDiagonal);
                Assert.Equal(PathStatus.PathFound, status);
                Assert.All(Enumerable.Range(0, path!.count), k => Assert.True(path.GetNode(k)!.walkable));
            }
        // Row 11 is the top node row of six cell rows, which is never walkable, so even with
        // diagonals no path can end there.
        Assert.Equal(PathStatus.PathNotFound, Request(f, start, new(11, 0), DiagonalMode.Diagonal).status);
    }
}
