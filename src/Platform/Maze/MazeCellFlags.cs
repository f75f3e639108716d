namespace TankDuel.Platform.Maze;

// One byte per cell. The wall bits follow the side order right, front, left, back,
// so the wall of side s is WallRight << s.
[Flags]
internal enum MazeCellFlags : byte
{
    None = 0,
    Visited = 1,
    WallRight = 2,
    WallFront = 4,
    WallLeft = 8,
    WallBack = 16,
    Goal = 32,

    // Scratch bits of the growing tree, the side a listed cell was entered by.
    EntrySide = 64 | 128,

    Recorded = Visited | WallRight | WallFront | WallLeft | WallBack | Goal,
}
