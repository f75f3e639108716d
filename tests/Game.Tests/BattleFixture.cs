/*
 * Starts a battle without a window for a test and cleans up after it. The constructor resets the
 * static settings, applies the test's changes, starts the game on a preference file in a temporary
 * folder and runs one empty frame; Run and RunUntil then move time on. Dispose undoes the static
 * settings and deletes the folder.
 */
using TankDuel.Game;
using TankDuel.Game.Battle;
using TankDuel.Game.Localisation;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;

namespace TankDuel.Game.Tests;

// A seeded battle, headless, with its preference file in a folder of its own.
public sealed class BattleFixture : IDisposable
{
    public const float Step = 0.02f;

    private readonly string folder;

    public BattleFixture(bool singlePlayer, bool maze = false, int seed = 1, BattleLayout? layout = null, Action? setData = null,
        Action<string>? beforeStart = null, int viewportWidth = 1280, string deviceLanguage = "en", Action<Runtime>? configure = null)
    {
        folder = Path.Combine(Path.GetTempPath(), "tankduel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Data.Reset();
        Data.singlePlayer = singlePlayer;
        Data.maze = maze;
        // Runs after the reset, which would wipe its changes, and before the start, so the battle
        // is built with them.
        setData?.Invoke();
        beforeStart?.Invoke(prefsPath);
        runtime = new Runtime(seed) { viewportWidth = viewportWidth };
        configure?.Invoke(runtime);
        GameSetup.Start(runtime, new GameSettings
        {
            prefsPath = prefsPath,
            startScene = SceneNames.Battle,
            layout = layout ?? BattleLayout.Default,
            dataFolder = folder,
        });
        // The device this battle pretends to run on, whatever the machine's own language.
        Locale.Bind(runtime.FindService<PreferenceStore>(), () => deviceLanguage);
        // A frame of zero length, so no play time has passed when the test takes over.
        runtime.Tick(0);
    }

    public Runtime runtime { get; }
    public string prefsPath => Path.Combine(folder, "prefs.json");
    public State state => State.Singleton!;
    public Tank tank1 => state.tank1!;
    public Tank tank2 => state.tank2!;

    // Ticks in physics-step sized frames so that every frame runs exactly one step.
    public void Run(float seconds)
    {
        // Rounded, since a float quotient just under a whole number would lose a frame if it were
        // cut off: 0.5 s gives 25 ticks.
        int frames = (int)Math.Round(seconds / Step);
        for (int i = 0; i < frames; i++) runtime.Tick(Step);
    }

    public void RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)Math.Round(maxSeconds / Step);
        // The condition is tested before each tick, so one that already holds runs none. Reaching
        // the limit is not reported, so callers assert the condition themselves.
        for (int i = 0; i < frames && !done(); i++) runtime.Tick(Step);
    }

    public void Dispose()
    {
        // The runtime goes first, before the folder that holds its files is deleted.
        runtime.Dispose();
        Data.Reset();
        Locale.Bind(null);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
