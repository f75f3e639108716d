/*
 * Decides which listed cell GrowingTreeMazeGenerator grows from next.
 */
namespace TankDuel.Platform.Maze;

public enum GrowingTreeSelection
{
    Newest,
    Random,
    Oldest,
}
