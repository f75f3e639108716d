using TankDuel.Game.Ads;
using TankDuel.Game.Battle;
using TankDuel.Game.Localisation;
using TankDuel.Game.Menus;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Analytics;
using TankDuel.Platform.Audio;
using TankDuel.Platform.Device;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;

namespace TankDuel.Game;

// Wires the game into a runtime: preferences, the match settings and the two scenes.
public static class GameSetup
{
    // Preferences: the ad network's mode by name ("fill", "no-fill", "off", "slow").
    public const string AdsKey = "ads";
    // Preferences: 0 turns analytics off.
    public const string AnalyticsKey = "analytics";
    public const string AppName = "TankDuel";

    public static void Configure(Runtime runtime, GameSettings settings)
    {
        string path = settings.prefsPath ?? PreferenceStore.DefaultPath;
        var prefs = runtime.GetService(rt => new PreferenceStore(path, rt.Log));
        Locale.Bind(prefs);
        AdNetworkMode adsMode = settings.adsMode ?? StoredAdsMode(prefs, runtime);
        // The cap belongs to the network this run makes; one set up beforehand keeps its own.
        var network = runtime.GetService<IAdNetwork>(rt => new HouseAdNetwork(rt, adsMode)
        {
            rewardedCapSeconds = settings.adUnits.rewardedCapSeconds,
            mainThread = settings.mainThread ?? Environment.CurrentManagedThreadId,
        });
        if (network is HouseAdNetwork house) house.texts = AdTexts.Current;
        runtime.GetService(_ => settings.adUnits);
        if (prefs.HasKey(AnalyticsKey) && (!prefs.HasInt(AnalyticsKey) || prefs.GetInt(AnalyticsKey) is not (0 or 1)))
            prefs.ReportUnusable(AnalyticsKey, $"is neither 0 (off) nor 1 (on); analytics are {(prefs.GetInt(AnalyticsKey, 1) != 0 ? "on" : "off")}");
        if (settings.analytics ?? prefs.GetInt(AnalyticsKey, 1) != 0)
            runtime.GetService<IAnalytics>(rt => new JsonLinesAnalytics(settings.dataFolder ?? JsonLinesAnalytics.DefaultFolder(AppName), rt.Log));
        SoundService.Of(runtime).UsePreferences(prefs);
        settings.ApplyToData();
        var links = OtherGameLinks.Load(settings.otherGamesPath ?? OtherGameLinks.DefaultPath, runtime.Log);
        var openLink = settings.openLink ?? DeviceInfo.OpenLink;
        runtime.RegisterScene(SceneNames.Menu, rt => MenuScene.Build(rt, links, openLink));
        runtime.RegisterScene(SceneNames.Battle, rt => BattleScene.Build(rt, settings.layout));
    }

    // The "ads" preference; a value the game does not know is said once and read as fill.
    private static AdNetworkMode StoredAdsMode(PreferenceStore prefs, Runtime runtime)
    {
        if (!prefs.HasKey(AdsKey)) return AdNetworkMode.Fill;
        if (!prefs.HasString(AdsKey))
        {
            prefs.ReportUnusable(AdsKey, "is not a mode name; using fill (fill, no-fill, off or slow)");
            return AdNetworkMode.Fill;
        }
        string stored = prefs.GetString(AdsKey);
        if (HouseAdNetwork.TryParseMode(stored, out var mode)) return mode;
        runtime.Log($"preferences: unknown ads mode '{stored}'; using fill (fill, no-fill, off or slow)");
        return AdNetworkMode.Fill;
    }

    // Configure, then load the first scene at once.
    public static void Start(Runtime runtime, GameSettings settings)
    {
        Configure(runtime, settings);
        runtime.LoadSceneNow(settings.startScene);
    }

    // Esc: the scene decides (a battle pauses or, decided, goes back to the menu). A full-screen
    // advertisement takes Esc for its own close button, and a screen with a back button of its
    // own (the menu's screens) takes it through the focus.
    public static void Back(Runtime runtime)
    {
        if (runtime.FindService<IAdNetwork>()?.showingFullScreen == true) return;
        if (runtime.ui.focus.activeScope?.backButton != null) return;
        SceneKeys(runtime)?.Back();
    }

    // The window lost the keyboard: a running battle pauses.
    public static void FocusLost(Runtime runtime) => SceneKeys(runtime)?.FocusLost();

    private static ISceneKeys? SceneKeys(Runtime runtime)
    {
        foreach (var go in runtime.allObjects)
            if (go.isAlive && go.activeInHierarchy && go.GetComponent<ISceneKeys>() is Component { isActiveAndEnabled: true } and ISceneKeys keys)
                return keys;
        return null;
    }
}
