using System.Numerics;
using TankDuel.Game.Arena;
using TankDuel.Platform.Engine;

namespace TankDuel.Game.Scenes;

// The arena builder (and, if asked, the navigation grid) alone, seeded and without a window,
// for arenas too small or too large for a whole battle. The battle scene builds its arena
// through the same two builders.
public sealed class ArenaScenario : IDisposable
{
    // `wallLength` unset: walls one cell high, as the battle has them. `start`: run the first
    // frame, which builds the arena.
    public ArenaScenario(BattleLayout layout, bool maze = false, int seed = 1, bool withGrid = true, bool threading = false,
        Vector3 arenaPosition = default, float? wallLength = null, bool start = true)
    {
        Data.Reset();
        Data.maze = maze;
        runtime = new Runtime(seed) { viewportWidth = 1280 };
        map = Arena(runtime, layout, wallLength);
        map.transform.position = arenaPosition;
        if (withGrid)
        {
            grid = NavigationGrid(runtime);
            grid.allowThreading = threading;
        }
        if (start) runtime.Tick(0);
    }

    public Runtime runtime { get; }
    public MapGenerator map { get; }
    public NavGrid? grid { get; }

    // The arena builder with the scene's settings and pieces; its first frame builds the arena.
    public static MapGenerator Arena(Runtime rt, BattleLayout layout, float? wallLength = null)
    {
        var map = rt.CreateObject("Arena").AddComponent<MapGenerator>();
        map.Algorithm = layout.algorithm;
        map.Rows = layout.rows;
        map.Columns = layout.columns;
        map.CellWidth = layout.cellWidth;
        map.CellHeight = layout.cellHeight;
        map.Wall = Templates.Wall(wallLength ?? layout.cellHeight);
        map.Pillar = Templates.Pillar();
        return map;
    }

    public static NavGrid NavigationGrid(Runtime rt)
    {
        var grid = rt.CreateObject("NavGrid").AddComponent<NavGrid>();
        grid.nodeTemplate = Templates.Node();
        return grid;
    }

    public void Dispose()
    {
        runtime.Dispose();
        Data.Reset();
    }
}
