using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Maze;

public sealed class GrowingTreeMazeGenerator : MazeGenerator
{
    private const MazeCellFlags Listed = MazeCellFlags.Goal;
    private const int EntryShift = 6;

    public GrowingTreeMazeGenerator(int rows, int columns, GameRandom random, GrowingTreeSelection selection)
        : base(rows, columns, random)
    {
        if (!Enum.IsDefined(selection))
            throw new ArgumentOutOfRangeException(nameof(selection), selection, "Unknown selection mode.");
        Selection = selection;
    }

    public GrowingTreeSelection Selection { get; }

    // Every cell joins the list exactly once, so the list lives in append slots. Newest only
    // ever removes the last entry (a stack) and Oldest the first (a queue); Random removes
    // anywhere and finds its pick by rank among the live slots, keeping the insertion order
    // without shifting entries. Slots not yet appended count as live from the start: they all
    // lie after the appended ones, so a rank below the list length never reaches them.
    //
    // A listed cell that is not yet visited carries the goal bit as its "in the list" mark
    // (a real goal is only ever set together with the visited bit) and its entry side in the
    // scratch bits; both are replaced by the real flags when it is first selected.
    public override void GenerateMaze()
    {
        ClearCells();
        var slotCell = new int[cells.Length];
        var live = Selection == GrowingTreeSelection.Random ? new LiveSlots(cells.Length) : null;

        int startRow = random.Range(0, RowCount);
        int startColumn = random.Range(0, ColumnCount);
        int start = startRow * ColumnCount + startColumn;
        slotCell[0] = start;
        cells[start] = Listed;
        int head = 0;
        int tail = 1;
        int length = 1;

        while (length > 0)
        {
            int slot = Selection switch
            {
                GrowingTreeSelection.Newest => tail - 1,
                GrowingTreeSelection.Oldest => head,
                _ => live!.FindByRank(random.Range(0, length)),
            };
            int cell = slotCell[slot];
            int row = cell / ColumnCount;
            int column = cell - row * ColumnCount;
            int inside = InsideSides(row, column);
            int candidates = FreeSides(cell, inside, MazeCellFlags.Visited | Listed);

            var flags = cells[cell];
            if ((flags & MazeCellFlags.Visited) == 0)
            {
                int walled = ~candidates & 0b1111;
                if (cell != start) walled &= ~(1 << ((int)(flags & MazeCellFlags.EntrySide) >> EntryShift));
                flags &= ~(Listed | MazeCellFlags.EntrySide);
                flags |= Walls(walled) | MazeCellFlags.Visited;
                if (candidates == 0) flags |= MazeCellFlags.Goal;
                cells[cell] = flags;
                WallNeighbours(cell, walled & inside);
            }

            if (candidates != 0)
            {
                int side = PickSide(candidates);
                int next = Neighbour(cell, side);
                cells[next] |= Listed | (MazeCellFlags)(Opposite(side) << EntryShift);
                slotCell[tail++] = next;
                length++;
            }
            else
            {
                switch (Selection)
                {
                    case GrowingTreeSelection.Newest: tail--; break;
                    case GrowingTreeSelection.Oldest: head++; break;
                    default: live!.Remove(slot); break;
                }
                length--;
            }
        }
    }

    private void WallNeighbours(int cell, int sides)
    {
        if ((sides & 1) != 0) cells[cell + 1] |= MazeCellFlags.WallLeft;
        if ((sides & 2) != 0) cells[cell + ColumnCount] |= MazeCellFlags.WallBack;
        if ((sides & 4) != 0) cells[cell - 1] |= MazeCellFlags.WallRight;
        if ((sides & 8) != 0) cells[cell - ColumnCount] |= MazeCellFlags.WallFront;
    }
}
