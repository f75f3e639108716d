using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;

namespace TankDuel.Game.Scenes;

// The game from its menu without a window, for tests and benchmarks: a seeded runtime with the
// "Menu" scene loaded and its first frame run, its preference file in a folder of its own, a
// chosen device language and a recorder in place of the browser. Restart is a new run of the
// program on the same preference file.
public sealed class MenuScenario : IDisposable
{
    private readonly int seed;
    private readonly string deviceLanguage;
    private readonly AdNetworkMode? ads;
    private readonly string? otherGamesPath;
    private readonly Action<Runtime>? configure;
    private readonly Func<GameSettings, GameSettings>? adjust;
    private readonly bool ownsFolder;

    // `ads` unset: the "ads" preference decides. `otherGamesPath` unset: the game's own list.
    // `configure` gets each runtime before the game is set up on it; `settings` may change
    // what the game is set up with.
    public MenuScenario(int seed = 7, string deviceLanguage = "en", AdNetworkMode? ads = AdNetworkMode.NoFill,
        string? otherGamesPath = null, string? prefsFolder = null, Action<Runtime>? configure = null,
        Func<GameSettings, GameSettings>? settings = null)
    {
        adjust = settings;
        this.seed = seed;
        this.deviceLanguage = deviceLanguage;
        this.ads = ads;
        this.configure = configure;
        ownsFolder = prefsFolder == null;
        folder = prefsFolder ?? ScenarioFolder.Create("tankduel-menu-");
        this.otherGamesPath = otherGamesPath;
        runtime = Boot();
    }

    public Runtime runtime { get; private set; }
    public string folder { get; }
    public string prefsPath => Path.Combine(folder, ScenarioFolder.PrefsFile);
    // Every address the game asked the browser to open, and whether the browser opens them.
    public List<string> opened { get; } = [];
    public bool linksOpen { get; set; } = true;

    public void Restart()
    {
        runtime.Dispose();
        Data.Reset();
        runtime = Boot();
    }

    private Runtime Boot()
    {
        var rt = new Runtime(seed);
        configure?.Invoke(rt);
        var given = new GameSettings
        {
            prefsPath = prefsPath,
            adsMode = ads,
            otherGamesPath = otherGamesPath,
            openLink = url =>
            {
                opened.Add(url);
                return linksOpen;
            },
        };
        GameSetup.Configure(rt, adjust?.Invoke(given) ?? given);
        ScenarioFolder.BindDeviceLanguage(rt, deviceLanguage);
        rt.LoadSceneNow(SceneNames.Menu);
        rt.Tick(0);
        return rt;
    }

    public void Dispose()
    {
        runtime.Dispose();
        Data.Reset();
        Localisation.Locale.Bind(null);
        if (ownsFolder) ScenarioFolder.Delete(folder);
    }
}
