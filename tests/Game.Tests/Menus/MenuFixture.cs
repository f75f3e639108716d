using System.Globalization;
using TankDuel.Game.Ads;
using TankDuel.Game.Localisation;
using TankDuel.Game.Menus;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Menus;

// The game from its menu, headless, with its preference file in a folder of its own, a
// chosen device language and a recorder in place of the browser. Restart() is a new run of
// the program on the same preference file.
public sealed class MenuFixture : IDisposable
{
    public const float Frame = 0.02f;

    private readonly MenuScenario scenario;

    public MenuFixture(string device = "en", AdNetworkMode ads = AdNetworkMode.NoFill, string? otherGamesPath = null, float adCap = 0) =>
        scenario = new MenuScenario(deviceLanguage: device, ads: ads, otherGamesPath: otherGamesPath, configure: rt => rt.Logged += log.Add,
            settings: s => s with { adUnits = AdUnitIds.Default with { rewardedCapSeconds = adCap } });

    public Runtime runtime => scenario.runtime;
    public string prefsPath => scenario.prefsPath;
    public string folderPath => scenario.folder;
    public List<string> opened => scenario.opened;
    // False: the browser cannot be started, as on a machine without one.
    public bool linksOpen
    {
        get => scenario.linksOpen;
        set => scenario.linksOpen = value;
    }
    public readonly List<string> log = [];

    public GameObject mainMenu => Screen("MainMenu");
    public GameObject levelSettingsScreen => Screen("LevelSettings");
    public GameObject otherGamesScreen => Screen("OtherGames");
    public GameObject loading => Screen("Loading");
    public LevelSettings levelSettings => levelSettingsScreen.GetComponent<LevelSettings>()!;
    public MainMenu menu => mainMenu.GetComponent<MainMenu>()!;
    public PreferenceStore prefs => runtime.FindService<PreferenceStore>()!;

    public Option Option(string name) => Screen(name).GetComponent<Option>()!;

    // Reached even while hidden: the scene's objects by name.
    public GameObject Screen(string name)
    {
        foreach (var go in runtime.allObjects)
            if (go.name == name && !go.isDestroyed) return go;
        throw new InvalidOperationException($"no object '{name}'");
    }

    public string Label(string control) => UI.LabelOf(Screen(control))!.text;

    public void Click(string control)
    {
        Assert.True(runtime.ui.ClickControl(control), $"'{control}' is not clickable");
        Frames(1);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) runtime.Tick(Frame);
    }

    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    public void RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)MathF.Round(maxSeconds / Frame);
        for (int i = 0; i < frames && !done(); i++) runtime.Tick(Frame);
        Assert.True(done(), "timed out");
    }

    public void Tap(Key key)
    {
        runtime.input.SetKey(key, true);
        Frames(1);
        runtime.input.SetKey(key, false);
        Frames(1);
    }

    public void TapPad(GamepadButton button)
    {
        runtime.input.SetGamepadButton(0, button, true);
        Frames(1);
        runtime.input.SetGamepadButton(0, button, false);
        Frames(1);
    }

    // Plays a script the way the host does: applied before each frame, until it quits. Its
    // times count from now.
    public void Play(string script, float maxSeconds)
    {
        double now = runtime.time.timeAsDouble;
        var shifted = string.Join('\n', InputScript.Parse(script).commands.Select(c => string.Create(CultureInfo.InvariantCulture,
            $"{c.time + now:R} {c.action.ToString().ToLowerInvariant()} {c.argument}")));
        var player = new ScriptPlayer(runtime, InputScript.Parse(shifted));
        int frames = (int)MathF.Round(maxSeconds / Frame);
        for (int i = 0; i < frames && !player.quit; i++)
        {
            player.Apply();
            runtime.Tick(Frame);
        }
        Assert.True(player.quit, "the script did not reach its quit");
        // A line that found no control to act on is a road not taken.
        Assert.DoesNotContain(log, line => line.StartsWith("script line", StringComparison.Ordinal));
    }

    public void Restart() => scenario.Restart();

    public void Dispose() => scenario.Dispose();
}
