using TankDuel.Platform.Engine;

namespace TankDuel.Game.Scenes;

// A seeded battle without a window, for benchmarks and the host's replays: the runtime is
// built, the scene loaded and its first frame run.
public static class BattleScenario
{
    public static Runtime Create(int seed, bool singlePlayer, bool maze, string prefsPath, BattleLayout? layout = null)
    {
        Data.Reset();
        Data.singlePlayer = singlePlayer;
        Data.maze = maze;
        var runtime = new Runtime(seed);
        GameSetup.Start(runtime, new GameSettings
        {
            prefsPath = prefsPath,
            startScene = SceneNames.Battle,
            layout = layout ?? BattleLayout.Default,
            analytics = false,
        });
        runtime.Tick(0);
        return runtime;
    }
}
