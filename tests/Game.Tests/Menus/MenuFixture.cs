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

    private readonly string folder;
    private readonly string device;
    private readonly AdNetworkMode ads;
    private readonly string? otherGamesPath;
    private readonly float adCap;

    // `adCap`: the rewarded frequency cap in seconds; the roads through a card have none unless
    // they ask for the game's own.
    public MenuFixture(string device = "en", AdNetworkMode ads = AdNetworkMode.NoFill, string? otherGamesPath = null, float adCap = 0)
    {
        this.adCap = adCap;
        folder = Path.Combine(Path.GetTempPath(), "tankduel-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        this.device = device;
        this.ads = ads;
        this.otherGamesPath = otherGamesPath;
        runtime = Boot();
    }

    public Runtime runtime { get; private set; }
    public string prefsPath => Path.Combine(folder, "prefs.json");
    public string folderPath => folder;
    public readonly List<string> opened = [];
    // False: the browser cannot be started, as on a machine without one.
    public bool linksOpen = true;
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

    public string Label(string control) => Screen(control).transform.GetChild(0).gameObject.GetComponent<UIText>()!.text;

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

    public void Restart()
    {
        runtime.Dispose();
        Data.Reset();
        runtime = Boot();
    }

    private Runtime Boot()
    {
        var rt = new Runtime(7);
        rt.Logged += log.Add;
        GameSetup.Configure(rt, new GameSettings
        {
            prefsPath = prefsPath,
            adsMode = ads,
            otherGamesPath = otherGamesPath,
            adUnits = AdUnitIds.Default with { rewardedCapSeconds = adCap },
            openLink = url =>
            {
                opened.Add(url);
                return linksOpen;
            },
        });
        Locale.Bind(rt.FindService<PreferenceStore>(), () => device);
        rt.LoadSceneNow(SceneNames.Menu);
        rt.Tick(0);
        return rt;
    }

    public void Dispose()
    {
        runtime.Dispose();
        Data.Reset();
        Locale.Bind(null);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
