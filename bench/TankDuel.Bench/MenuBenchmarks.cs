using BenchmarkDotNet.Attributes;
using TankDuel.Game;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;

namespace TankDuel.Bench;

// One frame of the level settings screen: the focus held moving down (repeating every 0.1 s),
// the pointer hit-tested for the hover look. Steady state allocates nothing.
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private const float Step = 1f / 60f;

    private MenuScenario menu = null!;
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        menu = new MenuScenario(ads: null);
        runtime = menu.runtime;
        runtime.ui.ClickControl("TwoPlayers");
        runtime.input.SetKey(Key.Down, true);
        for (int i = 0; i < 60; i++) runtime.Tick(Step);
    }

    [GlobalCleanup]
    public void Cleanup() => menu.Dispose();

    [Benchmark(Description = "level settings frame, focus moving, pointer hit-tested")]
    public void Frame()
    {
        runtime.input.SetPointer(0, 0, new System.Numerics.Vector2(640 + (runtime.time.frameCount & 63), 300), false);
        runtime.Tick(Step);
    }
}
