using System.Numerics;
using TankDuel.Platform.Input;
using TankDuel.Platform.Physics;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Platform.Engine;

// Owns the loop. The same runtime runs under the desktop window and headless in tests:
// the host only feeds input snapshots, calls Tick and reads the model to draw it. The objects,
// the components' lives and the scenes are kept by ObjectRegistry, ComponentLifecycle and
// SceneLoader; this class is their face and the clock that drives them.
public sealed class Runtime : IDisposable
{
    // A long frame (a debugger pause, a dragged window) is clamped, and at most this many
    // physics steps catch up; the rest of the backlog is dropped instead of spiralling.
    public const float MaxFrameTime = 0.25f;
    public const int MaxStepsPerFrame = 8;

    private readonly ObjectRegistry registry = new();
    private readonly ComponentLifecycle lifecycle;
    private readonly SceneLoader scenes;
    private readonly List<Action> frameHooks = new();
    private readonly Dictionary<Type, object> services = new();
    private double fixedTime;

    // Seconds of game time the clamp and the step limit have dropped since the start.
    private double droppedTime;

    public Runtime(int seed)
    {
        time = new GameTime();
        random = new GameRandom(seed);
        scheduler = new Scheduler(time);
        lifecycle = new ComponentLifecycle(registry, scheduler);
        scenes = new SceneLoader(this);
        physics = new PhysicsWorld(this);
        input = new InputState();
        ui = new UISystem(this);
    }

    public GameTime time { get; }
    public GameRandom random { get; }
    public Scheduler scheduler { get; }
    public PhysicsWorld physics { get; }
    public InputState input { get; }
    public UISystem ui { get; }
    public Camera? mainCamera { get; internal set; }
    public string? currentScene { get; private set; }
    public FrameStats stats { get; } = new();

    // Game frames run so far: frames while paused do not count. Threaded path answers are
    // delivered by this count, so they land on the same frame in every replay.
    internal long gameFrame { get; private set; }

    // Stops game time as a whole: no physics steps, delayed calls, routines or path answers,
    // and components see a deltaTime of 0. Frames, input, UI events, starts, updates, destroys
    // and scene loads go on. Resuming carries on exactly where game time stopped; a scene load
    // ends the pause.
    public bool paused { get; set; }

    // Programming errors that the game survives (two different scene loads in one frame) are
    // logged, and also thrown while this is on. On by default, so tests fail on them; the
    // desktop host turns it off for players.
    public bool throwOnProgrammingErrors { get; set; } = true;

    // Size of the drawing surface in pixels; the host keeps it current.
    public int viewportWidth { get; set; } = 1280;
    public int viewportHeight { get; set; } = 720;

    public event Action<string>? Logged;

    public void Log(string line) => Logged?.Invoke(line);

    public IReadOnlyList<GameObject> allObjects => registry.all;

    // Work that platform parts (such as the path-finder's delivery) do once per frame on the
    // main thread, after Update.
    public void AddFrameHook(Action hook) => frameHooks.Add(hook);
    public void RemoveFrameHook(Action hook) => frameHooks.Remove(hook);

    // Platform parts that live as long as the runtime (the path-finder), created on first use.
    public T GetService<T>(Func<Runtime, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    public T? FindService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // Ends a service before the runtime does (an online match that is over); false if none.
    public bool RemoveService<T>() where T : class => services.Remove(typeof(T));

    public DebugDraw debug { get; } = new();

    // Ends every object and stops the services' worker threads.
    public void Dispose()
    {
        DestroyRoots(keepSurvivors: false);
        physics.ReleaseAll(keep: null);
        lifecycle.ProcessDestroys();
        foreach (var s in services.Values)
            (s as IDisposable)?.Dispose();
        services.Clear();
    }

    public GameObject CreateObject(string name)
    {
        var go = new GameObject(this, name);
        registry.Add(go);
        return go;
    }

    // Template pose: the new object takes the template's own position and rotation.
    public GameObject Instantiate(ObjectTemplate template) =>
        Instantiate(template, template.position, template.rotation);

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, float rotation)
    {
        lifecycle.BeginBatch();
        GameObject root;
        try
        {
            root = template.Build(this);
            root.transform.position = position;
            root.transform.rotation = rotation;
        }
        finally
        {
            lifecycle.EndBatch();
        }
        lifecycle.FlushAwake();
        return root;
    }

    // Dead to the game at once (the whole tree, see GameObject.isAlive); ends with the current step.
    public void Destroy(GameObject target) => lifecycle.Destroy(target);

    public void Destroy(Component target) => lifecycle.Destroy(target);

    // Objects that survive scene loads (process-wide screens such as an ad gate).
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target;
        while (root.transform.parent != null) root = root.transform.parent.gameObject;
        root.survivesLoads = true;
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> results) => registry.FindWithTag(tag, results);

    public GameObject? FindWithTag(string tag) => registry.FindWithTag(tag);

    public GameObject? Find(string name) => registry.Find(name);

    public void RegisterScene(string name, Action<Runtime> build) => scenes.Register(name, build);

    // Takes effect at the end of the current frame. One load a frame: a second, different one
    // is reported (see throwOnProgrammingErrors) and the first stands.
    public void LoadScene(string name) => scenes.Request(name);

    // For hosts and tests before the first frame.
    public void LoadSceneNow(string name)
    {
        scenes.Request(name);
        scenes.ApplyPending(lifecycle);
    }

    // Game time starts again from 0 with the next frame, between frames only. Two machines
    // that start a lockstep match this way run the same clock from the same step, whatever
    // their menus took before. Pending delayed calls and routines keep the time they have left.
    public void RestartClock()
    {
        double was = time.now;
        time.now = 0;
        fixedTime = 0;
        scheduler.Shift(-was);
    }

    public void Tick(float frameTime)
    {
        if (!(frameTime >= 0)) frameTime = 0;
        float raw = frameTime;
        frameTime = Math.Min(frameTime, MaxFrameTime);
        time.unscaledDeltaTime = frameTime;
        int steps = 0;

        if (!paused)
        {
            gameFrame++;
            double frameEnd = time.now + frameTime;
            double step = time.fixedDeltaTime;
            double dropped = raw - frameTime;

            lifecycle.RunPendingStarts();
            while (GameTime.Reached(fixedTime + step, frameEnd))
            {
                if (steps == MaxStepsPerFrame)
                {
                    dropped += frameEnd - fixedTime;
                    fixedTime = frameEnd;
                    break;
                }
                fixedTime += step;
                time.now = fixedTime;
                time.deltaTime = (float)step;
                time.inFixedStep = true;
                lifecycle.RunPendingStarts();
                physics.BeginStep();
                lifecycle.RunFixedUpdates();
                physics.Step((float)step);
                physics.DeliverContacts();
                time.inFixedStep = false;
                lifecycle.ProcessDestroys();
                steps++;
            }
            time.now = frameEnd;
            time.fixedStepFraction = step > 0 ? (float)Math.Clamp((frameEnd - fixedTime) / step, 0, 1) : 0f;
            CountDropped(dropped, step);
        }
        else
        {
            stats.droppedStepsLastFrame = 0;
        }

        time.deltaTime = paused ? 0f : frameTime;
        time.frameCount++;
        stats.physicsSteps = steps;

        ui.ProcessInput(frameTime);
        lifecycle.RunPendingStarts();
        lifecycle.RunUpdates();
        if (!paused) scheduler.Run();
        for (int i = 0; i < frameHooks.Count; i++) frameHooks[i]();
        lifecycle.ProcessDestroys();
        input.EndFrame();
        if (scenes.pending != null) scenes.ApplyPending(lifecycle);
    }

    // Whole steps only: the dropped time of several frames adds up before it counts.
    private void CountDropped(double seconds, double step)
    {
        int before = stats.droppedSteps;
        droppedTime += seconds;
        stats.droppedSteps = (int)Math.Floor(droppedTime / step + 1e-6);
        stats.droppedStepsLastFrame = stats.droppedSteps - before;
    }

    // A scene load ends everything but the survivors, then the new scene starts unpaused.
    internal void EndSceneFor(string name)
    {
        DestroyRoots(keepSurvivors: true);
        physics.ReleaseAll(keep: static go => go.survivesLoads);
        lifecycle.ProcessDestroys();
        mainCamera = null;
        currentScene = name;
        paused = false;
    }

    private void DestroyRoots(bool keepSurvivors)
    {
        for (int i = registry.count - 1; i >= 0; i--)
        {
            if (i >= registry.count) continue;
            var go = registry[i];
            if (go.transform.parent == null && !(keepSurvivors && go.survivesLoads)) Destroy(go);
        }
    }

    internal void Retag(GameObject go, string oldTag, string newTag) => registry.Retag(go, oldTag, newTag);

    internal void OnComponentAdded(Component c) => lifecycle.OnComponentAdded(c);

    internal void RefreshEnabled(Component c) => lifecycle.RefreshEnabled(c);

    internal void RegisterCamera(Camera camera) => mainCamera ??= camera;

    internal void UnregisterCamera(Camera camera)
    {
        if (mainCamera == camera) mainCamera = null;
    }
}
