/*
 * Carves a maze by depth-first search, using the base class's side helpers and an explicit stack
 * of cell indexes. Each pass looks at the top cell, records its flags on the first visit, then
 * either pushes a random unvisited neighbour or pops.
 */
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Maze;

public sealed class RecursiveBacktrackerMazeGenerator : MazeGenerator
{
    public RecursiveBacktrackerMazeGenerator(int rows, int columns, GameRandom random)
        : base(rows, columns, random)
    {
    }

    // Depth-first from (0, 0). The stack holds the chain of open visits; a long corridor
    // would overflow the call stack. A cell returned to re-checks its sides and draws again.
    public override void GenerateMaze()
    {
        ClearCells();
        // The zeroed first entry is the start cell. A pushed cell is visited on the next pass, so
        // none is pushed twice and the stack cannot outgrow the grid.
        var stack = new int[cells.Length];
        int depth = 1;
        int entrySide = NoSide;

        while (depth > 0)
        {
            int cell = stack[depth - 1];
            int row = cell / ColumnCount;
            int column = cell - row * ColumnCount;
            int candidates = FreeSides(cell, InsideSides(row, column), MazeCellFlags.Visited);

            var flags = cells[cell];
            if ((flags & MazeCellFlags.Visited) == 0)
            {
                // With candidates 0b0001 and entry side 3, 0b1110 loses bit 3 and leaves walls
                // front and left.
                int walled = ~candidates & 0b1111;
                if (entrySide != NoSide) walled &= ~(1 << entrySide);
                flags |= Walls(walled) | MazeCellFlags.Visited;
                if (candidates == 0) flags |= MazeCellFlags.Goal;
                cells[cell] = flags;
            }

            if (candidates == 0)
            {
                depth--;
                continue;
            }

            int side = PickSide(candidates);
            stack[depth++] = Neighbour(cell, side);
            entrySide = Opposite(side);
        }
    }
}
