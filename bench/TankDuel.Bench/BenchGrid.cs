using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Bench;

// A square grid of nodes one unit apart with a wall across the middle that leaves one gap,
// so a corner-to-corner search walks most of it.
internal sealed class BenchGrid : NavigationGrid
{
    public static BenchGrid Build(Runtime runtime, int size, bool threading)
    {
        var grid = runtime.CreateObject("Grid").AddComponent<BenchGrid>();
        grid.allowThreading = threading;
        var nodes = new NavTile[size, size];
        for (int x = 0; x < size; x++)
            for (int y = 0; y < size; y++)
            {
                var go = runtime.CreateObject("Node");
                go.transform.position = new Vector3(x, y, 0);
                var tile = go.AddComponent<NavTile>();
                tile.index = new GridIndex((short)x, (short)y);
                tile.walkable = x != size / 2 || y == size - 1;
                nodes[x, y] = tile;
            }
        grid.ConstructGrid(nodes);
        return grid;
    }
}
