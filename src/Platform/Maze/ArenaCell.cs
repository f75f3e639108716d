/*
 * Read-only value that reports one maze cell's visited, wall and goal state, packed in a single
 * flags byte. MazeGenerator.GetMazeCell builds it from the stored grid byte, and the public
 * constructor packs separate booleans into the same bits. The properties test single bits, while
 * equality, hashing and ToString work on the whole byte.
 */
namespace TankDuel.Platform.Maze;

public readonly struct ArenaCell : IEquatable<ArenaCell>
{
    private readonly MazeCellFlags flags;

    /// <summary>
    /// The mask drops the EntrySide scratch bits; otherwise two cells with the same walls could
    /// compare unequal.
    /// </summary>
    internal ArenaCell(MazeCellFlags flags) => this.flags = flags & MazeCellFlags.Recorded;

    public ArenaCell(bool isVisited, bool wallRight, bool wallFront, bool wallLeft, bool wallBack, bool isGoal)
    {
        flags = (isVisited ? MazeCellFlags.Visited : 0)
            | (wallRight ? MazeCellFlags.WallRight : 0)
            | (wallFront ? MazeCellFlags.WallFront : 0)
            | (wallLeft ? MazeCellFlags.WallLeft : 0)
            | (wallBack ? MazeCellFlags.WallBack : 0)
            | (isGoal ? MazeCellFlags.Goal : 0);
    }

    public bool IsVisited => (flags & MazeCellFlags.Visited) != 0;

    public bool WallRight => (flags & MazeCellFlags.WallRight) != 0;

    public bool WallFront => (flags & MazeCellFlags.WallFront) != 0;

    public bool WallLeft => (flags & MazeCellFlags.WallLeft) != 0;

    public bool WallBack => (flags & MazeCellFlags.WallBack) != 0;

    public bool IsGoal => (flags & MazeCellFlags.Goal) != 0;

    public bool Equals(ArenaCell other) => flags == other.flags;

    public override bool Equals(object? obj) => obj is ArenaCell other && Equals(other);

    public override int GetHashCode() => (int)flags;

    public override string ToString() => flags.ToString();

    public static bool operator ==(ArenaCell left, ArenaCell right) => left.Equals(right);

    public static bool operator !=(ArenaCell left, ArenaCell right) => !left.Equals(right);
}
