/*
 * Carves the maze by repeatedly walling off rectangles taken from a first-in, first-out ring.
 * GenerateMaze clears the cells, walls the border and queues the whole grid, then takes the oldest
 * rectangle, walls it, opens a gap and hands both halves to Enqueue, which calls Grow when the
 * ring is full. The loop ends when the ring is empty. The maze depends on the order of both the
 * queue and the random draws (direction for squares, wall position, gap), so reordering either
 * changes the maze a given random state yields.
 */
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Maze;

// Starts from an open grid and splits rectangles breadth-first, each split wall keeping one gap.
// Walls are recorded on both cells; no cell is marked visited or goal.
public sealed class RecursiveDivisionMazeGenerator : MazeGenerator
{
    // A draw in [0, 100) at or above this splits a square rectangle vertically.
    private const int VerticalFrom = 43;

    // Rectangles as (left, right, bottom, top) quadruples, right and top exclusive, in a ring.
    private int[] queue = [];
    /// <summary>
    /// Head and count are in rectangles, not ints: multiply by 4 to index the array.
    /// </summary>
    private int queueHead;
    private int queueCount;

    public RecursiveDivisionMazeGenerator(int rows, int columns, GameRandom random)
        : base(rows, columns, random)
    {
    }

    public override void GenerateMaze()
    {
        ClearCells();
        int columns = ColumnCount;
        int last = cells.Length - columns;
        for (int row = 0; row < RowCount; row++)
        {
            cells[row * columns] |= MazeCellFlags.WallLeft;
            cells[row * columns + columns - 1] |= MazeCellFlags.WallRight;
        }
        for (int column = 0; column < columns; column++)
        {
            cells[column] |= MazeCellFlags.WallBack;
            cells[last + column] |= MazeCellFlags.WallFront;
        }

        queue = new int[4 * Math.Min(cells.Length, 256)];
        queueHead = 0;
        queueCount = 0;
        Enqueue(0, columns, 0, RowCount);

        while (queueCount > 0)
        {
            // Copied to locals first, because the Enqueue calls below may overwrite this slot or
            // replace the array.
            int at = 4 * queueHead;
            int left = queue[at], right = queue[at + 1], bottom = queue[at + 2], top = queue[at + 3];
            queueHead = queueHead + 1 == queue.Length / 4 ? 0 : queueHead + 1;
            queueCount--;

            int width = right - left;
            int height = top - bottom;
            bool vertical;
            // A strip one cell wide is still split: its one-cell wall is reopened by the gap, so
            // it stays a corridor but uses up draws.
            if (width >= 2 && height >= 2)
                vertical = width != height ? width > height : random.Range(0, 100) >= VerticalFrom;
            else if (width >= 2)
                vertical = true;
            else if (height >= 2)
                vertical = false;
            else
                continue;

            if (vertical)
            {
                // The upper bound is exclusive, so d + 1 stays inside: left 0, right 5 gives d
                // from 0 to 3, and d = 1 leaves [0, 2) and [2, 5).
                int d = random.Range(left, right - 1);
                for (int row = bottom; row < top; row++)
                {
                    cells[row * columns + d] |= MazeCellFlags.WallRight;
                    cells[row * columns + d + 1] |= MazeCellFlags.WallLeft;
                }
                int gap = random.Range(bottom, top);
                cells[gap * columns + d] &= ~MazeCellFlags.WallRight;
                cells[gap * columns + d + 1] &= ~MazeCellFlags.WallLeft;
                Enqueue(left, d + 1, bottom, top);
                Enqueue(d + 1, right, bottom, top);
            }
            else
            {
                int d = random.Range(bottom, top - 1);
                int below = d * columns;
                int above = below + columns;
                for (int column = left; column < right; column++)
                {
                    cells[below + column] |= MazeCellFlags.WallFront;
                    cells[above + column] |= MazeCellFlags.WallBack;
                }
                int gap = random.Range(left, right);
                cells[below + gap] &= ~MazeCellFlags.WallFront;
                cells[above + gap] &= ~MazeCellFlags.WallBack;
                Enqueue(left, right, bottom, d + 1);
                Enqueue(left, right, d + 1, top);
            }
        }
        queue = [];
    }

    private void Enqueue(int left, int right, int bottom, int top)
    {
        // A single cell neither splits nor draws.
        if (right - left == 1 && top - bottom == 1) return;

        int capacity = queue.Length / 4;
        // Must precede the slot calculation, since Grow moves the head to 0.
        if (queueCount == capacity) Grow(capacity);
        int slot = queueHead + queueCount;
        // Wraps past the end: capacity 4, head 3, count 2 gives 5, so slot 1.
        if (slot >= queue.Length / 4) slot -= queue.Length / 4;
        int at = 4 * slot;
        queue[at] = left;
        queue[at + 1] = right;
        queue[at + 2] = bottom;
        queue[at + 3] = top;
        queueCount++;
    }

    private void Grow(int capacity)
    {
        // Eight ints per old rectangle doubles the capacity.
        var grown = new int[8 * Math.Max(capacity, 1)];
        // Unrolls the ring, oldest first: capacity 4, head 3, full copies slot 3, then slots 0 to
        // 2.
        int firstPart = Math.Min(queueCount, capacity - queueHead);
        Array.Copy(queue, 4 * queueHead, grown, 0, 4 * firstPart);
        Array.Copy(queue, 0, grown, 4 * firstPart, 4 * (queueCount - firstPart));
        queue = grown;
        queueHead = 0;
    }
}
