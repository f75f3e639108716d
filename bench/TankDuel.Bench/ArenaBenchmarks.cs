using BenchmarkDotNet.Attributes;
using TankDuel.Game;
using TankDuel.Game.Arena;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;

namespace TankDuel.Bench;

// Building the arena's walls and pillars from a fresh maze, at the arena's first frame.
[MemoryDiagnoser]
public class ArenaBenchmarks
{
    [Params(5, 100)]
    public int cells;

    [Benchmark(Description = "arena build, maze mode")]
    public int Build()
    {
        Data.maze = true;
        using var runtime = new Runtime(3);
        var map = runtime.CreateObject("Arena").AddComponent<MapGenerator>();
        map.Rows = cells;
        map.Columns = cells;
        map.Wall = Templates.Wall(5f);
        map.Pillar = Templates.Pillar();
        runtime.Tick(0);
        Data.Reset();
        return runtime.allObjects.Count;
    }
}
