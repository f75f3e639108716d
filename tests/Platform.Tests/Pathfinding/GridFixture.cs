/*
 * Builds a small navigation world for the path-finding tests: a runtime, a TestGrid in it and one
 * NavTile object per cell. The constructor lays out the nodes and, unless told not to, builds the
 * grid at once; FromMap holds the build back until the walls are set. Request then sends a search
 * through the runtime's PathFinder and returns its answer directly. Disposing the fixture disposes
 * the runtime.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Platform.Tests.Pathfinding;

// A runtime with one grid whose nodes are laid out by the caller. Maps are written one line
// per x, one character per y: '.' walkable, '#' not.
internal sealed class GridFixture : IDisposable
{
    /// <summary>
    /// Pass build: false when tiles need walls, weightings or modes of their own, set them through
    /// tiles, then call Build.
    /// </summary>
    public GridFixture(int width, int height, Func<int, int, Vector3>? position = null, bool threading = false, bool build = true)
    {
        runtime = new Runtime(1);
        grid = runtime.CreateObject("Grid").AddComponent<TestGrid>();
        grid.allowThreading = threading;
        // By default node (x, y) stands at world (x, y, 0), which lets tests read indices as
        // positions.
        position ??= static (x, y) => new Vector3(x, y, 0);
        tiles = new NavTile[width, height];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                var go = runtime.CreateObject($"Node {x},{y}");
                go.transform.position = position(x, y);
                var tile = go.AddComponent<NavTile>();
                tile.index = new GridIndex((short)x, (short)y);
                go.transform.SetParent(grid.transform, true);
                tiles[x, y] = tile;
            }
        if (build) Build();
    }

    public static GridFixture FromMap(bool threading, params string[] map)
    {
        // The number of strings gives the width and the first string's length the height, so the
        // map needs at least one string and none longer than the first.
        var f = new GridFixture(map.Length, map[0].Length, threading: threading, build: false);
        for (int x = 0; x < map.Length; x++)
            for (int y = 0; y < map[x].Length; y++)
                f.tiles[x, y].walkable = map[x][y] != '#';
        f.Build();
        return f;
    }

    public Runtime runtime { get; }
    public TestGrid grid { get; }
    public NavTile[,] tiles { get; }
    public int width => tiles.GetLength(0);
    public int height => tiles.GetLength(1);

    public void Build() => grid.Build(tiles);

    // Threading off: the answer comes inside the request.
    public (GridPath? path, PathStatus status) Request(GridIndex start, GridIndex end, DiagonalMode mode = DiagonalMode.Diagonal)
    {
        (GridPath?, PathStatus)? answer = null;
        // The callback writes a local that is read straight afterwards, so this helper only works
        // with threading off; a later answer would leave it null and fail the check below.
        PathFinder.Of(runtime).RequestPath(grid, start, end, mode, (p, s) => answer = (p, s));
        Assert.True(answer.HasValue, "a request with threading off answers inside the request");
        return answer.Value;
    }

    public void Dispose() => runtime.Dispose();
}
