using TankDuel.Game.Arena;
using TankDuel.Game.Battle;
using TankDuel.Game.Localisation;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;
using TankDuel.Platform.Prefs;

namespace TankDuel.Game.Scenes;

// A seeded battle without a window, for tests, benchmarks and replays: the runtime built, the
// "Battle" scene loaded and its first frame run, with its preferences (and analytics) in a
// folder of its own. ArenaScenario has the arena alone; MenuScenario the menus.
public sealed class BattleScenario : IDisposable
{
    // Seconds per physics step; Run ticks frames of exactly one step.
    public const float Step = 0.02f;

    private readonly bool ownsFolder;

    // `prefsFolder` unset: a fresh temporary folder, deleted with the scenario. `setData` runs
    // after Data is reset to its defaults and the mode set; `beforeStart` gets the preference
    // file's path before the game reads it; `configure` gets the runtime before the scene loads.
    public BattleScenario(bool singlePlayer, bool maze = false, int seed = 1, BattleLayout? layout = null, bool threading = true,
        string? prefsFolder = null, Action? setData = null, Action<string>? beforeStart = null, int viewportWidth = 1280,
        string deviceLanguage = "en", Action<Runtime>? configure = null)
    {
        ownsFolder = prefsFolder == null;
        folder = prefsFolder ?? ScenarioFolder.Create();
        Data.Reset();
        Data.singlePlayer = singlePlayer;
        Data.maze = maze;
        setData?.Invoke();
        beforeStart?.Invoke(prefsPath);
        runtime = new Runtime(seed) { viewportWidth = viewportWidth };
        configure?.Invoke(runtime);
        Start(runtime, prefsPath, layout, folder);
        ScenarioFolder.BindDeviceLanguage(runtime, deviceLanguage);
        grid = PathFinder.Of(runtime).defaultGrid as NavGrid;
        if (grid != null) grid.allowThreading = threading;
        map = MapGenerator.Singleton;
        runtime.Tick(0);
    }

    public Runtime runtime { get; }
    public string folder { get; }
    public string prefsPath => Path.Combine(folder, ScenarioFolder.PrefsFile);
    public MapGenerator? map { get; }
    public NavGrid? grid { get; }
    public State state => State.Singleton!;
    public Tank tank1 => state.tank1!;
    public Tank tank2 => state.tank2!;

    public void Run(float seconds)
    {
        int frames = (int)Math.Round(seconds / Step);
        for (int i = 0; i < frames; i++) runtime.Tick(Step);
    }

    public void RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)Math.Round(maxSeconds / Step);
        for (int i = 0; i < frames && !done(); i++) runtime.Tick(Step);
    }

    // FNV-1a over the bits of what a match is: both scores, both tanks (pose, destroyed,
    // driving) and every bullet's pose. Stable across processes, unlike System.HashCode.
    public static ulong StateHash(Runtime runtime)
    {
        const ulong offset = 14695981039346656037, prime = 1099511628211;
        ulong h = offset;
        void Add(long value)
        {
            for (int i = 0; i < 8; i++)
            {
                h ^= (byte)(value >> (8 * i));
                h *= prime;
            }
        }
        void AddFloat(float value) => Add(BitConverter.SingleToInt32Bits(value));
        void AddObject(GameObject go)
        {
            var p = go.transform.position;
            AddFloat(p.X);
            AddFloat(p.Y);
            AddFloat(go.transform.rotation);
        }

        void AddTank(Tank tank)
        {
            AddObject(tank.gameObject);
            Add(tank.destroyed ? 1 : 0);
            Add(tank.moving ? 1 : 0);
        }

        var state = State.Singleton!;
        Add(state.score1);
        Add(state.score2);
        AddTank(state.tank1!);
        AddTank(state.tank2!);
        // Reused: an online match hashes every 25 steps and a steady frame allocates nothing.
        var bullets = hashBullets ??= new List<GameObject>();
        bullets.Clear();
        runtime.FindGameObjectsWithTag("Bullet", bullets);
        Add(bullets.Count);
        foreach (var b in bullets) AddObject(b);
        bullets.Clear();
        return h;
    }

    [ThreadStatic] private static List<GameObject>? hashBullets;

    // The same battle for a caller that keeps only the runtime (and disposes it): its
    // preferences and analytics go next to `prefsPath`.
    public static Runtime Create(int seed, bool singlePlayer, bool maze, string prefsPath, BattleLayout? layout = null)
    {
        Data.Reset();
        Data.singlePlayer = singlePlayer;
        Data.maze = maze;
        var runtime = new Runtime(seed);
        Start(runtime, prefsPath, layout, Path.GetDirectoryName(Path.GetFullPath(prefsPath)));
        runtime.Tick(0);
        return runtime;
    }

    private static void Start(Runtime runtime, string prefsPath, BattleLayout? layout, string? dataFolder) =>
        GameSetup.Start(runtime, new GameSettings
        {
            prefsPath = prefsPath,
            startScene = SceneNames.Battle,
            layout = layout ?? BattleLayout.Default,
            dataFolder = dataFolder,
        });

    public void Dispose()
    {
        runtime.Dispose();
        Data.Reset();
        Locale.Bind(null);
        if (ownsFolder) ScenarioFolder.Delete(folder);
    }
}
