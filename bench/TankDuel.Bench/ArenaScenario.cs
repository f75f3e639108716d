using TankDuel.Game;
using TankDuel.Game.Arena;
using TankDuel.Platform.Engine;

namespace TankDuel.Bench;

// A seeded open arena with its navigation grid, ticked to just before the grid's Init.
internal sealed class ArenaScenario : IDisposable
{
    // Binary fractions summing to 1 s less one last step.
    private static readonly float[] ToJustBeforeInit = [0.25f, 0.25f, 0.25f, 0.125f, 0.0625f];
    public const float LastStep = 0.0625f;

    public ArenaScenario(int cells, int seed = 1)
    {
        Data.Reset();
        runtime = new Runtime(seed);
        var arena = runtime.CreateObject("Arena").AddComponent<MapGenerator>();
        arena.Rows = cells;
        arena.Columns = cells;
        arena.Wall = Bare("Wall");
        arena.Pillar = Bare("Pillar");
        grid = runtime.CreateObject("NavGrid").AddComponent<NavGrid>();
        grid.nodeTemplate = Bare("Node");
        grid.allowThreading = false;
        runtime.Tick(0);
        foreach (float dt in ToJustBeforeInit) runtime.Tick(dt);
    }

    public Runtime runtime { get; }
    public NavGrid grid { get; }

    public void RunInit() => runtime.Tick(LastStep);

    private static ObjectTemplate Bare(string name) => new(name, rt => rt.CreateObject(name));

    public void Dispose() => runtime.Dispose();
}
