/*
 * Holds the grid and the side arithmetic that maze generators share. Cells lie row by row in one
 * array, and sides are numbered 0 right, 1 front, 2 left, 3 back, with side s as bit 1 << s in a
 * mask. A derived GenerateMaze clears the cells, narrows InsideSides to FreeSides, draws with
 * PickSide and steps with Neighbour. GetMazeCell reads the result; before generation it gives
 * unvisited cells without walls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Maze;

public abstract class MazeGenerator
{
    private protected const int NoSide = -1;

    private protected readonly MazeCellFlags[] cells;
    private protected readonly GameRandom random;

    protected MazeGenerator(int rows, int columns, GameRandom random)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentNullException.ThrowIfNull(random);
        // Multiplies as long because an int product can wrap: 65536 x 65536 would become 0 and
        // pass.
        if ((long)rows * columns > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(columns), columns, "The grid has more cells than an array can hold.");

        RowCount = rows;
        ColumnCount = columns;
        this.random = random;
        cells = new MazeCellFlags[rows * columns];
    }

    public int RowCount { get; }

    public int ColumnCount { get; }

    // Starts from a blank grid, so a second call builds a fresh maze rather than patching the old one.
    public abstract void GenerateMaze();

    public ArenaCell GetMazeCell(int row, int column)
    {
        // The uint cast turns a negative row into a huge number, so one comparison covers both
        // ends.
        if ((uint)row >= (uint)RowCount)
            throw new ArgumentOutOfRangeException(nameof(row), row, $"Row must lie in [0, {RowCount}).");
        if ((uint)column >= (uint)ColumnCount)
            throw new ArgumentOutOfRangeException(nameof(column), column, $"Column must lie in [0, {ColumnCount}).");
        return new ArenaCell(cells[row * ColumnCount + column]);
    }

    private protected void ClearCells() => Array.Clear(cells);

    // One bit per side (right, front, left, back) whose neighbour lies inside the grid.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected int InsideSides(int row, int column)
    {
        int sides = 0;
        if (column + 1 < ColumnCount) sides |= 1;
        if (row + 1 < RowCount) sides |= 2;
        if (column > 0) sides |= 4;
        if (row > 0) sides |= 8;
        return sides;
    }

    // The sides among `inside` whose neighbour carries none of the `blocking` flags.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected int FreeSides(int cell, int inside, MazeCellFlags blocking)
    {
        int sides = 0;
        if ((inside & 1) != 0 && (cells[cell + 1] & blocking) == 0) sides |= 1;
        if ((inside & 2) != 0 && (cells[cell + ColumnCount] & blocking) == 0) sides |= 2;
        if ((inside & 4) != 0 && (cells[cell - 1] & blocking) == 0) sides |= 4;
        if ((inside & 8) != 0 && (cells[cell - ColumnCount] & blocking) == 0) sides |= 8;
        return sides;
    }

    // Draws one of the candidate sides, counted in side order.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected int PickSide(int candidates)
    {
        // Candidates must be non-zero. Each pass clears the lowest set bit: for 0b1011 and pick 1,
        // 0b1010 remains and the result is side 1, front.
        int pick = random.Range(0, BitOperations.PopCount((uint)candidates));
        while (pick-- > 0) candidates &= candidates - 1;
        return BitOperations.TrailingZeroCount(candidates);
    }

    /// <summary>
    /// Does no bounds check: stepping right from the last column would land in the next row, so
    /// pass sides taken from InsideSides.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected int Neighbour(int cell, int side) => side switch
    {
        0 => cell + 1,
        1 => cell + ColumnCount,
        2 => cell - 1,
        _ => cell - ColumnCount,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected static int Opposite(int side) => (side + 2) & 3;

    /// <summary>
    /// Side bit s becomes WallRight &lt;&lt; s: 0b0101 (right, left) gives 0b1010, which is
    /// WallRight | WallLeft.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected static MazeCellFlags Walls(int sides) => (MazeCellFlags)(sides << 1);
}
