/*
 * Sets up a map builder and a navigation grid in a runtime of their own, ticks once with no time
 * passing, and leaves the grid to lay itself out when RunToInit brings the clock to one second.
 * The maze setting lives in the static Data, so it is reset before use and again on disposal.
 */
using System.Numerics;
using TankDuel.Game.Arena;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Game.Tests.Arena;

// An arena builder and a navigation grid on their own, with bare templates, threading off.
internal sealed class NavGridFixture : IDisposable
{
    public NavGridFixture(int rows, int columns, MapGenerator.MazeGenerationAlgorithm algorithm,
        bool maze = true, int seed = 1, Vector3 arenaPosition = default)
    {
        Data.Reset();
        Data.maze = maze;
        runtime = new Runtime(seed);
        var arena = runtime.CreateObject("Arena");
        arena.transform.position = arenaPosition;
        map = arena.AddComponent<MapGenerator>();
        map.Algorithm = algorithm;
        map.Rows = rows;
        map.Columns = columns;
        map.Wall = Bare("Wall");
        map.Pillar = Bare("Pillar");
        grid = runtime.CreateObject("NavGrid").AddComponent<NavGrid>();
        grid.nodeTemplate = Bare("Node");
        grid.allowThreading = false;
        runtime.Tick(0);
    }

    public Runtime runtime { get; }
    public MapGenerator map { get; }
    public NavGrid grid { get; }
    /// <summary>
    /// Null until the grid has laid itself out, so call RunToInit before reading it.
    /// </summary>
    public NavTile[,] nodes => grid.nodes!;

    private static ObjectTemplate Bare(string name) => new(name, rt => rt.CreateObject(name));

    // Binary fractions, so that the runtime's clock lands on exactly 1 s.
    public void RunToInit()
    {
        foreach (float dt in new[] { 0.25f, 0.25f, 0.25f, 0.125f, 0.125f }) runtime.Tick(dt);
    }

    /// <summary>
    /// Works only because threading is off: the callback must run before RequestPath returns,
    /// otherwise answer is still null and reading its Value throws.
    /// </summary>
    public (GridPath? path, PathStatus status) Request(GridIndex start, GridIndex end, DiagonalMode mode)
    {
        (GridPath?, PathStatus)? answer = null;
        PathFinder.Of(runtime).RequestPath(grid, start, end, mode, (p, s) => answer = (p, s));
        return answer!.Value;
    }

    public void Dispose()
    {
        runtime.Dispose();
        Data.Reset();
    }
}
