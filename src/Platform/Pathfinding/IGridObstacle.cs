using System.Numerics;

namespace TankDuel.Platform.Pathfinding;

// Something moving that a grid keeps its searches away from: nodes within `radius` world
// units of `position` (in the x-y plane) count as occupied until the next refresh.
public interface IGridObstacle
{
    Vector3 position { get; }
    float radius { get; }
}
