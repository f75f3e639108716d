namespace TankDuel.Platform.Pathfinding;

// A node's place in its grid: x is the first array index, y the second.
public readonly record struct GridIndex(short x, short y);
