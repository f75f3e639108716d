/*
 * Outcome given to a path request's callback; PathNotFound also covers a worker search that threw.
 */
namespace TankDuel.Platform.Pathfinding;

public enum PathStatus
{
    InvalidIndex,
    SameStartEnd,
    GridNotReady,
    PathNotFound,
    PathFound,
}
