/*
 * Passes a test's nodes to ConstructGrid, so the test chooses when the grid is built.
 */
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Platform.Tests.Pathfinding;

internal sealed class TestGrid : NavigationGrid
{
    public void Build(NavTile[,] nodes) => ConstructGrid(nodes);
}
