/*
 * Gives the maze tests one set of algorithm names and turns each into a generator, so that a
 * theory can take the algorithm as a string. Create only builds, while Generate also runs
 * GenerateMaze on a new source with the given seed. The remaining helpers read a finished maze and
 * hide whether a wall was recorded on one cell or on both.
 */
using TankDuel.Platform.Engine;
using TankDuel.Platform.Maze;

namespace TankDuel.Platform.Tests.Maze;

internal static class TestMazes
{
    public const string PureRecursive = "PureRecursive";
    public const string RecursiveTree = "RecursiveTree";
    public const string RandomTree = "RandomTree";
    public const string OldestTree = "OldestTree";
    public const string RecursiveDivision = "RecursiveDivision";

    /// <summary>
    /// The theories loop over this list, so a new name must also be handled by Create and by
    /// ReferenceMazes.Generate.
    /// </summary>
    public static readonly string[] Algorithms = [PureRecursive, RecursiveTree, RandomTree, OldestTree, RecursiveDivision];

    public static bool IsGrowingTree(string algorithm) =>
        algorithm is RecursiveTree or RandomTree or OldestTree;

    public static GrowingTreeSelection SelectionOf(string algorithm) => algorithm switch
    {
        RecursiveTree => GrowingTreeSelection.Newest,
        RandomTree => GrowingTreeSelection.Random,
        OldestTree => GrowingTreeSelection.Oldest,
        _ => throw new ArgumentOutOfRangeException(nameof(algorithm), algorithm, null),
    };

    /// <summary>
    /// Other names fall through to SelectionOf, which throws for one that is not a growing tree.
    /// </summary>
    public static MazeGenerator Create(string algorithm, int rows, int columns, GameRandom random) => algorithm switch
    {
        PureRecursive => new RecursiveBacktrackerMazeGenerator(rows, columns, random),
        RecursiveDivision => new RecursiveDivisionMazeGenerator(rows, columns, random),
        _ => new GrowingTreeMazeGenerator(rows, columns, random, SelectionOf(algorithm)),
    };

    public static MazeGenerator Generate(string algorithm, int rows, int columns, int seed)
    {
        var maze = Create(algorithm, rows, columns, new GameRandom(seed));
        maze.GenerateMaze();
        return maze;
    }

    /// <summary>
    /// A plain tuple compares by value and prints its flags in failure messages.
    /// </summary>
    public static (bool Visited, bool Right, bool Front, bool Left, bool Back, bool Goal) Flags(ArenaCell cell) =>
        (cell.IsVisited, cell.WallRight, cell.WallFront, cell.WallLeft, cell.WallBack, cell.IsGoal);

    // A side is open only when neither of its two cells records a wall there.
    public static bool IsRightOpen(MazeGenerator maze, int row, int column) =>
        !maze.GetMazeCell(row, column).WallRight && !maze.GetMazeCell(row, column + 1).WallLeft;

    /// <summary>
    /// Needs row + 1 inside the grid, as GetMazeCell throws beyond it; callers check first.
    /// </summary>
    public static bool IsFrontOpen(MazeGenerator maze, int row, int column) =>
        !maze.GetMazeCell(row, column).WallFront && !maze.GetMazeCell(row + 1, column).WallBack;

    /// <summary>
    /// Left and back are read as the right side of the cell before and the front side of the row
    /// below. Grid edges are skipped and count as closed, so a corner cell gives at most 2.
    /// </summary>
    public static int OpenSideCount(MazeGenerator maze, int row, int column)
    {
        int open = 0;
        if (column + 1 < maze.ColumnCount && IsRightOpen(maze, row, column)) open++;
        if (row + 1 < maze.RowCount && IsFrontOpen(maze, row, column)) open++;
        if (column > 0 && IsRightOpen(maze, row, column - 1)) open++;
        if (row > 0 && IsFrontOpen(maze, row - 1, column)) open++;
        return open;
    }
}
