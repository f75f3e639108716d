using BenchmarkDotNet.Attributes;
using TankDuel.Game;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using Path = System.IO.Path;

namespace TankDuel.Bench;

// One frame of the level settings screen: the focus held moving down (repeating every 0.1 s),
// the pointer hit-tested for the hover look. Steady state allocates nothing.
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private const float Step = 1f / 60f;

    private string folder = "";
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tankduel-menu-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Data.Reset();
        runtime = new Runtime(7);
        GameSetup.Start(runtime, new GameSettings { prefsPath = Path.Combine(folder, "prefs.json"), startScene = SceneNames.Menu, openLink = _ => true });
        runtime.Tick(0);
        runtime.ui.ClickControl("TwoPlayers");
        runtime.input.SetKey(Key.Down, true);
        for (int i = 0; i < 60; i++) runtime.Tick(Step);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Data.Reset();
        Directory.Delete(folder, true);
    }

    [Benchmark(Description = "level settings frame, focus moving, pointer hit-tested")]
    public void Frame()
    {
        runtime.input.SetPointer(0, 0, new System.Numerics.Vector2(640 + (runtime.time.frameCount & 63), 300), false);
        runtime.Tick(Step);
    }
}
