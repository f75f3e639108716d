/*
 * Builds the expected mazes as a rows by columns by six array of flags. Generate picks one of
 * three ways: Visit walks depth first by recursion, GrowTree works from a list of open cells, and
 * Divide splits the grid with walls. All three write into the same array and take their numbers
 * from the caller's random source. The order and the bounds of the draws are part of the result,
 * so moving, adding or skipping one changes the maze and fails the comparison.
 */
using TankDuel.Platform.Engine;
using TankDuel.Platform.Maze;

namespace TankDuel.Platform.Tests.Maze;

// The algorithms as plainly as they can be written (recursion, lists, a queue), to hold the
// optimised generators to the same draws and flags. Flags per cell: visited, the four walls
// in side order, goal.
internal static class ReferenceMazes
{
    public const int Visited = 0;
    public const int Goal = 5;
    /// <summary>
    /// Matches none of the sides 0 to 3, so a starting cell gets no side spared as its entrance.
    /// </summary>
    private const int NoSide = -1;

    // Right, front, left, back as (row, column) steps.
    private static readonly (int Row, int Column)[] Steps = [(0, 1), (1, 0), (0, -1), (-1, 0)];

    public static bool[,,] Generate(string algorithm, int rows, int columns, GameRandom random)
    {
        var cells = new bool[rows, columns, 6];
        switch (algorithm)
        {
            case TestMazes.PureRecursive:
                Visit(cells, random, 0, 0, NoSide);
                break;
            case TestMazes.RecursiveDivision:
                Divide(cells, random);
                break;
            default:
                GrowTree(cells, random, TestMazes.SelectionOf(algorithm));
                break;
        }
        return cells;
    }

    /// <summary>
    /// Flag 0 is visited, so sides 0 to 3 land on flags 1 to 4.
    /// </summary>
    private static int Wall(int side) => 1 + side;

    /// <summary>
    /// Works because Steps lists opposite sides two apart: right 0 and left 2, front 1 and back 3.
    /// Back gives (3 + 2) % 4 = 1, front.
    /// </summary>
    private static int Opposite(int side) => (side + 2) % 4;

    private static bool Inside(bool[,,] cells, int row, int column) =>
        row >= 0 && row < cells.GetLength(0) && column >= 0 && column < cells.GetLength(1);

    /// <summary>
    /// Carves from one cell until it has no unvisited neighbour left. Recursion can go as deep as
    /// the number of cells, so this suits small grids only.
    /// </summary>
    private static void Visit(bool[,,] cells, GameRandom random, int row, int column, int enteredThrough)
    {
        while (true)
        {
            // Found afresh on each pass, because the recursive call may have visited neighbours
            // that were free before.
            var candidates = new List<int>();
            for (int side = 0; side < 4; side++)
            {
                int r = row + Steps[side].Row, c = column + Steps[side].Column;
                if (Inside(cells, r, c) && !cells[r, c, Visited]) candidates.Add(side);
            }

            // Walls and goal are settled on the first pass only. On later passes, sides already
            // opened would no longer be candidates and would be walled up.
            if (!cells[row, column, Visited])
            {
                for (int side = 0; side < 4; side++)
                    if (!candidates.Contains(side) && side != enteredThrough) cells[row, column, Wall(side)] = true;
                if (candidates.Count == 0) cells[row, column, Goal] = true;
            }
            cells[row, column, Visited] = true;

            if (candidates.Count == 0) return;
            // Draws even when a single candidate is left, which keeps the number of draws in step.
            int chosen = candidates[random.Range(0, candidates.Count)];
            Visit(cells, random, row + Steps[chosen].Row, column + Steps[chosen].Column, Opposite(chosen));
        }
    }

    private static void GrowTree(bool[,,] cells, GameRandom random, GrowingTreeSelection selection)
    {
        var list = new List<(int Row, int Column, int EnteredThrough)>();
        // Marks cells that wait in the list but may not be visited yet, so that no cell is added
        // from two sides.
        var inList = new bool[cells.GetLength(0), cells.GetLength(1)];
        int startRow = random.Range(0, cells.GetLength(0));
        int startColumn = random.Range(0, cells.GetLength(1));
        list.Add((startRow, startColumn, NoSide));
        inList[startRow, startColumn] = true;

        while (list.Count > 0)
        {
            // Only the random selection spends a draw here; newest takes the end of the list and
            // oldest the front.
            int index = selection switch
            {
                GrowingTreeSelection.Newest => list.Count - 1,
                GrowingTreeSelection.Random => random.Range(0, list.Count),
                _ => 0,
            };
            var (row, column, enteredThrough) = list[index];

            var candidates = new List<int>();
            for (int side = 0; side < 4; side++)
            {
                int r = row + Steps[side].Row, c = column + Steps[side].Column;
                if (Inside(cells, r, c) && !cells[r, c, Visited] && !inList[r, c]) candidates.Add(side);
            }

            if (!cells[row, column, Visited])
            {
                for (int side = 0; side < 4; side++)
                {
                    if (candidates.Contains(side) || side == enteredThrough) continue;
                    cells[row, column, Wall(side)] = true;
                    int r = row + Steps[side].Row, c = column + Steps[side].Column;
                    // The wall goes on the neighbour too, unlike in Visit, where only the current
                    // cell records it.
                    if (Inside(cells, r, c)) cells[r, c, Wall(Opposite(side))] = true;
                }
                if (candidates.Count == 0) cells[row, column, Goal] = true;
            }
            cells[row, column, Visited] = true;

            if (candidates.Count > 0)
            {
                int chosen = candidates[random.Range(0, candidates.Count)];
                int r = row + Steps[chosen].Row, c = column + Steps[chosen].Column;
                list.Add((r, c, Opposite(chosen)));
                inList[r, c] = true;
            }
            else
            {
                // A cell leaves the list only once it has no candidates. Until then it can be
                // picked again and open further sides.
                list.RemoveAt(index);
                inList[row, column] = false;
            }
        }
    }

    private static void Divide(bool[,,] cells, GameRandom random)
    {
        // The same numbers as Wall gives for sides 0 to 3.
        const int right = 1, front = 2, left = 3, back = 4;
        int rows = cells.GetLength(0), columns = cells.GetLength(1);
        for (int row = 0; row < rows; row++)
        {
            cells[row, 0, left] = true;
            cells[row, columns - 1, right] = true;
        }
        for (int column = 0; column < columns; column++)
        {
            cells[0, column, back] = true;
            cells[rows - 1, column, front] = true;
        }

        // Areas include Left and Bottom but not Right and Top. First in, first out decides which
        // area draws next, so a stack would give other mazes.
        var queue = new Queue<(int Left, int Right, int Bottom, int Top)>();
        queue.Enqueue((0, columns, 0, rows));
        while (queue.TryDequeue(out var area))
        {
            int width = area.Right - area.Left, height = area.Top - area.Bottom;
            bool vertical;
            // Areas one cell thick are split too. In a single row the gap can only fall on that
            // row, so the wall just placed is removed again and the passage stays open, but both
            // draws are spent.
            if (width >= 2 && height >= 2)
            {
                if (width > height) vertical = true;
                else if (height > width) vertical = false;
                else vertical = random.Range(0, 100) >= 43;
            }
            else if (width >= 2) vertical = true;
            else if (height >= 2) vertical = false;
            else continue;

            if (vertical)
            {
                // The upper bound is exclusive, so d + 1 stays inside the area. For columns 0 to
                // 4, d is 0 to 3, and the halves are 0 to d and d + 1 to 4.
                int d = random.Range(area.Left, area.Right - 1);
                for (int row = area.Bottom; row < area.Top; row++)
                {
                    cells[row, d, right] = true;
                    cells[row, d + 1, left] = true;
                }
                // Drawn after d; swapping the two draws would change the maze.
                int gap = random.Range(area.Bottom, area.Top);
                cells[gap, d, right] = false;
                cells[gap, d + 1, left] = false;
                queue.Enqueue((area.Left, d + 1, area.Bottom, area.Top));
                queue.Enqueue((d + 1, area.Right, area.Bottom, area.Top));
            }
            else
            {
                // The same split turned round: d is now a row, the wall lies in front of it, and
                // the gap is a column.
                int d = random.Range(area.Bottom, area.Top - 1);
                for (int column = area.Left; column < area.Right; column++)
                {
                    cells[d, column, front] = true;
                    cells[d + 1, column, back] = true;
                }
                int gap = random.Range(area.Left, area.Right);
                cells[d, gap, front] = false;
                cells[d + 1, gap, back] = false;
                queue.Enqueue((area.Left, area.Right, area.Bottom, d + 1));
                queue.Enqueue((area.Left, area.Right, d + 1, area.Top));
            }
        }
    }
}
