/*
 * Holds the maze generators to the properties a finished maze must have, over several grid shapes
 * and seeds. Most tests build a maze through TestMazes and then read its cells: the outer walls,
 * which cells record an inner wall, the visited and goal flags, and that the open sides form a
 * tree. AssertPerfect proves the last with a union-find over the cells. The rest cover
 * regenerating, refused sizes and positions, and a million-cell grid.
 */
using TankDuel.Platform.Engine;
using TankDuel.Platform.Maze;
using static TankDuel.Platform.Tests.Maze.TestMazes;

namespace TankDuel.Platform.Tests.Maze;

public class MazeGeneratorTests
{
    /// <summary>
    /// Single cells, corridors, squares and oblong grids both ways round, so swapped rows and
    /// columns or a missing edge check show up.
    /// </summary>
    private static readonly (int Rows, int Columns)[] Sizes =
        [(1, 1), (1, 2), (1, 9), (9, 1), (2, 2), (5, 5), (3, 8), (8, 3), (12, 17)];

    private static readonly int[] Seeds = [1, 99, 31337];

    /// <summary>
    /// Crosses 5 algorithms, 9 sizes and 3 seeds into 135 cases.
    /// </summary>
    public static TheoryData<string, int, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int, int>();
        foreach (var algorithm in Algorithms)
            foreach (var (rows, columns) in Sizes)
                foreach (var seed in Seeds)
                    cases.Add(algorithm, rows, columns, seed);
        return cases;
    }

    public static TheoryData<string> AllAlgorithms() => new(Algorithms);

    [Theory]
    [MemberData(nameof(Cases))]
    public void OuterBoundaryIsWalledOnTheOuterCells(string algorithm, int rows, int columns, int seed)
    {
        var maze = Generate(algorithm, rows, columns, seed);
        AssertBoundaryWalled(maze);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryCellIsReachableAlongExactlyOneRoute(string algorithm, int rows, int columns, int seed)
    {
        var maze = Generate(algorithm, rows, columns, seed);
        AssertPerfect(maze);
    }

    /// <summary>
    /// The backtracker writes walls only on the cell being entered. When two neighbours end up
    /// walled apart, the first one visited still saw the other as a candidate and wrote nothing, so
    /// only the later one records the wall. The other algorithms write both cells together.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void InnerWallsAreRecordedOnOneCellForTheBacktrackerAndOnBothOtherwise(string algorithm, int rows, int columns, int seed)
    {
        var maze = Generate(algorithm, rows, columns, seed);
        bool once = algorithm == PureRecursive;
        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
            {
                var cell = maze.GetMazeCell(row, column);
                if (column + 1 < columns)
                    AssertRecorded(once, cell.WallRight, maze.GetMazeCell(row, column + 1).WallLeft, row, column, "right");
                if (row + 1 < rows)
                    AssertRecorded(once, cell.WallFront, maze.GetMazeCell(row + 1, column).WallBack, row, column, "front");
            }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryCellIsVisitedExceptByTheDivision(string algorithm, int rows, int columns, int seed)
    {
        var maze = Generate(algorithm, rows, columns, seed);
        // The division places walls without walking from cell to cell, so it leaves the visited
        // flags false.
        bool expected = algorithm != RecursiveDivision;
        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
                Assert.Equal(expected, maze.GetMazeCell(row, column).IsVisited);
    }

    // A cell that finds no candidate when first reached is walled on every side but the one
    // it came in by; one that finds a candidate opens a second side at once. So the goals
    // are the dead ends, apart from the starting cell, which came in by no side.
    [Theory]
    [MemberData(nameof(Cases))]
    public void GoalFlagsMarkTheDeadEnds(string algorithm, int rows, int columns, int seed)
    {
        var maze = Generate(algorithm, rows, columns, seed);
        var start = (Row: 0, Column: 0);
        if (IsGrowingTree(algorithm))
        {
            // The growing tree draws its starting row and then its starting column before anything
            // else. A second source with the same seed gives the same cell; swapping the two draws
            // would give another. The backtracker starts at (0, 0).
            var replay = new GameRandom(seed);
            start = (replay.Range(0, rows), replay.Range(0, columns));
        }

        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
            {
                // A lone cell has no open side at all, yet it is a goal although it is also the
                // start, so it is let through before the dead-end rule.
                bool deadEnd = rows * columns == 1
                    || (OpenSideCount(maze, row, column) == 1 && (row, column) != start);
                bool expected = algorithm != RecursiveDivision && deadEnd;
                Assert.True(expected == maze.GetMazeCell(row, column).IsGoal, $"goal flag of ({row}, {column})");
            }
    }

    [Theory]
    [InlineData(PureRecursive, true)]
    [InlineData(RecursiveTree, true)]
    [InlineData(RandomTree, true)]
    [InlineData(OldestTree, true)]
    [InlineData(RecursiveDivision, false)]
    public void SingleCellHasFourWalls(string algorithm, bool visitedAndGoal)
    {
        var random = new GameRandom(5);
        var maze = Create(algorithm, 1, 1, random);
        maze.GenerateMaze();

        // Flags order: visited, right, front, left, back, goal.
        var expected = (visitedAndGoal, true, true, true, true, visitedAndGoal);
        Assert.Equal(expected, Flags(maze.GetMazeCell(0, 0)));
    }

    [Theory]
    [MemberData(nameof(AllAlgorithms))]
    public void GeneratingAgainBuildsAFreshMaze(string algorithm)
    {
        var random = new GameRandom(8);
        var maze = Create(algorithm, 6, 9, random);
        maze.GenerateMaze();
        maze.GenerateMaze();

        // The first of these generators is thrown away: it only moves the random source on by one
        // whole maze. The second then starts from the same draw as the second run above, so any
        // difference comes from state that the reused generator kept.
        var sameRandom = new GameRandom(8);
        Create(algorithm, 6, 9, sameRandom).GenerateMaze();
        var expected = Create(algorithm, 6, 9, sameRandom);
        expected.GenerateMaze();

        for (int row = 0; row < 6; row++)
            for (int column = 0; column < 9; column++)
                Assert.Equal(Flags(expected.GetMazeCell(row, column)), Flags(maze.GetMazeCell(row, column)));
    }

    /// <summary>
    /// On this 3 by 4 grid, checking only the flat index row * 4 + column would let bad positions
    /// through. (0, 4) gives 4, which is cell (1, 0), and int.MinValue * 4 + 2 wraps round to 2.
    /// Row and column must each be checked.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 4)]
    [InlineData(int.MinValue, 2)]
    [InlineData(1, int.MaxValue)]
    public void CellsOutsideTheGridAreRefused(int row, int column)
    {
        foreach (var algorithm in Algorithms)
        {
            var maze = Generate(algorithm, 3, 4, 1);
            Assert.Throws<ArgumentOutOfRangeException>(() => maze.GetMazeCell(row, column));
        }
    }

    /// <summary>
    /// Creating the generator must throw already; GenerateMaze is not called.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    [InlineData(-2, 3)]
    public void GridsWithoutCellsAreRefused(int rows, int columns)
    {
        foreach (var algorithm in Algorithms)
            Assert.Throws<ArgumentOutOfRangeException>(() => Create(algorithm, rows, columns, new GameRandom(1)));
    }

    /// <summary>
    /// At this size a generator that went one call deeper per cell could exhaust the stack, and
    /// slow bookkeeping would be felt.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllAlgorithms))]
    public void MillionCellGridIsAPerfectMaze(string algorithm)
    {
        var maze = Generate(algorithm, 1000, 1000, 42);
        AssertBoundaryWalled(maze);
        AssertPerfect(maze);
    }

    /// <summary>
    /// With once set, both cells false is accepted, as that is an open side; only a double record
    /// fails. Otherwise the two cells must agree, whether walled or open.
    /// </summary>
    private static void AssertRecorded(bool once, bool here, bool there, int row, int column, string side)
    {
        if (once)
            Assert.False(here && there, $"{side} wall of ({row}, {column}) recorded on both cells");
        else
            Assert.True(here == there, $"{side} wall of ({row}, {column}) recorded on one cell only");
    }

    /// <summary>
    /// Looks only at the outer cell's own flag, since no neighbour exists beyond the edge to record
    /// the wall instead.
    /// </summary>
    private static void AssertBoundaryWalled(MazeGenerator maze)
    {
        int rows = maze.RowCount, columns = maze.ColumnCount;
        for (int row = 0; row < rows; row++)
        {
            Assert.True(maze.GetMazeCell(row, 0).WallLeft, $"left wall of ({row}, 0)");
            Assert.True(maze.GetMazeCell(row, columns - 1).WallRight, $"right wall of ({row}, {columns - 1})");
        }
        for (int column = 0; column < columns; column++)
        {
            Assert.True(maze.GetMazeCell(0, column).WallBack, $"back wall of (0, {column})");
            Assert.True(maze.GetMazeCell(rows - 1, column).WallFront, $"front wall of ({rows - 1}, {column})");
        }
    }

    // A tree over the cells: connected, with one open side fewer than there are cells.
    private static void AssertPerfect(MazeGenerator maze)
    {
        int rows = maze.RowCount, columns = maze.ColumnCount;
        // Union-find forest: each cell starts as its own root, and open sides merge the groups.
        var parent = new int[rows * columns];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        long openSides = 0;
        int joins = 0;

        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
            {
                // Cells are numbered row by row, so the right neighbour is cell + 1 and the front
                // one cell + columns. Looking only right and front meets each inner side once.
                int cell = row * columns + column;
                if (column + 1 < columns && IsRightOpen(maze, row, column))
                {
                    openSides++;
                    if (Join(parent, cell, cell + 1)) joins++;
                }
                if (row + 1 < rows && IsFrontOpen(maze, row, column))
                {
                    openSides++;
                    if (Join(parent, cell, cell + columns)) joins++;
                }
            }

        // n - 1 successful joins mean that all n cells are connected. The same number of open
        // sides means that none was spent on a loop. A 5 by 5 maze needs 24 of both; a ring of
        // four open cells would give 4 open sides but 3 joins.
        Assert.Equal(parent.Length - 1, joins);
        Assert.Equal(parent.Length - 1, openSides);
    }

    /// <summary>
    /// Returns false when both cells already share a root, which means the open side closes a loop.
    /// </summary>
    private static bool Join(int[] parent, int a, int b)
    {
        a = Root(parent, a);
        b = Root(parent, b);
        if (a == b) return false;
        parent[a] = b;
        return true;
    }

    private static int Root(int[] parent, int x)
    {
        while (parent[x] != x)
        {
            // Points each node passed at its grandparent, which keeps later searches short on the
            // million-cell grid.
            parent[x] = parent[parent[x]];
            x = parent[x];
        }
        return x;
    }
}
