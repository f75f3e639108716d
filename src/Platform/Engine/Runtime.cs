using System.Numerics;
using System.Reflection;
using TankDuel.Platform.Input;
using TankDuel.Platform.Physics;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Platform.Engine;

// Owns the loop. The same runtime runs under the desktop window and headless in tests:
// the host only feeds input snapshots, calls Tick and reads the model to draw it.
public sealed class Runtime : IDisposable
{
    // A long frame (a debugger pause, a dragged window) is clamped, and at most this many
    // physics steps catch up; the rest of the backlog is dropped instead of spiralling.
    public const float MaxFrameTime = 0.25f;
    public const int MaxStepsPerFrame = 8;

    [Flags]
    private enum Moments { None = 0, Update = 1, FixedUpdate = 2, Start = 4 }

    private static readonly Dictionary<Type, Moments> momentsByType = new();

    private readonly List<GameObject> objects = new();
    private readonly Dictionary<string, List<GameObject>> byTag = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<GameObject> destroyStack = new();
    private readonly List<GameObject> markStack = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly Dictionary<string, Action<Runtime>> scenes = new();
    private readonly List<Action> frameHooks = new();
    private readonly Dictionary<Type, object> services = new();
    private int batchDepth;
    private double fixedTime;
    private string? pendingScene;
    private bool listsDirty;

    public Runtime(int seed)
    {
        time = new GameTime();
        random = new GameRandom(seed);
        scheduler = new Scheduler(time);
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

    // Size of the drawing surface in pixels; the host keeps it current.
    public int viewportWidth { get; set; } = 1280;
    public int viewportHeight { get; set; } = 720;

    public event Action<string>? Logged;

    public void Log(string line) => Logged?.Invoke(line);

    public IReadOnlyList<GameObject> allObjects => objects;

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

    public DebugDraw debug { get; } = new();

    // Ends every object and stops the services' worker threads.
    public void Dispose()
    {
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            if (i >= objects.Count) continue;
            var go = objects[i];
            if (go.transform.parent == null) Destroy(go);
        }
        physics.ReleaseAll(keep: null);
        ProcessDestroys();
        foreach (var s in services.Values)
            (s as IDisposable)?.Dispose();
        services.Clear();
    }

    public GameObject CreateObject(string name)
    {
        var go = new GameObject(this, name);
        go.listIndex = objects.Count;
        objects.Add(go);
        return go;
    }

    // Template pose: the new object takes the template's own position and rotation.
    public GameObject Instantiate(ObjectTemplate template) =>
        Instantiate(template, template.position, template.rotation);

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, float rotation)
    {
        batchDepth++;
        GameObject root;
        try
        {
            root = template.Build(this);
            root.transform.position = position;
            root.transform.rotation = rotation;
        }
        finally
        {
            batchDepth--;
        }
        if (batchDepth == 0) FlushAwake();
        return root;
    }

    // The whole tree is dead to the game from here on; it ends with the current step. Every
    // object of it is queued, so a child moved out of the tree before then still ends.
    public void Destroy(GameObject target)
    {
        if (target.isDestroyed || target.pendingDestroy) return;
        markStack.Add(target);
        while (markStack.Count > 0)
        {
            var go = markStack[^1];
            markStack.RemoveAt(markStack.Count - 1);
            if (go.pendingDestroy) continue;
            go.pendingDestroy = true;
            destroyQueue.Add(go);
            for (int i = 0; i < go.transform.childCount; i++) markStack.Add(go.transform.GetChild(i).gameObject);
        }
    }

    public void Destroy(Component target)
    {
        if (target.isDestroyed || target.pendingDestroy) return;
        target.pendingDestroy = true;
        componentDestroyQueue.Add(target);
    }

    // Objects that survive scene loads (process-wide screens such as an ad gate).
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target;
        while (root.transform.parent != null) root = root.transform.parent.gameObject;
        root.survivesLoads = true;
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var go in list)
            if (!go.pendingDestroy && go.activeInHierarchy) results.Add(go);
    }

    public GameObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var go in list)
            if (!go.pendingDestroy && go.activeInHierarchy) return go;
        return null;
    }

    public GameObject? Find(string name)
    {
        foreach (var go in objects)
            if (go.name == name && !go.pendingDestroy) return go;
        return null;
    }

    public void RegisterScene(string name, Action<Runtime> build) => scenes[name] = build;

    // Takes effect at the end of the current frame.
    public void LoadScene(string name)
    {
        if (!scenes.ContainsKey(name)) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        pendingScene = name;
    }

    // For hosts and tests before the first frame.
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplySceneLoad();
    }

    public void Tick(float frameTime)
    {
        if (!(frameTime >= 0)) frameTime = 0;
        frameTime = Math.Min(frameTime, MaxFrameTime);
        time.unscaledDeltaTime = frameTime;
        int steps = 0;

        if (!paused)
        {
            gameFrame++;
            double frameEnd = time.now + frameTime;
            double step = time.fixedDeltaTime;

            RunPendingStarts();
            while (GameTime.Reached(fixedTime + step, frameEnd))
            {
                if (steps == MaxStepsPerFrame)
                {
                    fixedTime = frameEnd;
                    break;
                }
                fixedTime += step;
                time.now = fixedTime;
                time.deltaTime = (float)step;
                time.inFixedStep = true;
                RunPendingStarts();
                physics.BeginStep();
                for (int i = 0; i < fixedUpdaters.Count; i++)
                {
                    var c = fixedUpdaters[i];
                    if (c.started && c.isAlive && c.isActiveAndEnabled) c.FixedUpdate();
                }
                physics.Step((float)step);
                physics.DeliverContacts();
                time.inFixedStep = false;
                ProcessDestroys();
                steps++;
            }
            time.now = frameEnd;
            time.fixedStepFraction = step > 0 ? (float)Math.Clamp((frameEnd - fixedTime) / step, 0, 1) : 0f;
        }

        time.deltaTime = paused ? 0f : frameTime;
        time.frameCount++;
        stats.physicsSteps = steps;

        ui.ProcessInput(frameTime);
        RunPendingStarts();
        for (int i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (c.started && c.isAlive && c.isActiveAndEnabled) c.Update();
        }
        if (!paused) scheduler.Run();
        for (int i = 0; i < frameHooks.Count; i++) frameHooks[i]();
        ProcessDestroys();
        input.EndFrame();
        if (pendingScene != null) ApplySceneLoad();
    }

    // Tagged objects are indexed by tag for the lookups; untagged ones (most of them) are not.
    internal void Retag(GameObject go, string oldTag, string newTag)
    {
        Untag(go, oldTag);
        if (newTag == GameObject.Untagged) return;
        if (!byTag.TryGetValue(newTag, out var list)) byTag[newTag] = list = new List<GameObject>();
        go.tagIndex = list.Count;
        list.Add(go);
    }

    private void Untag(GameObject go, string tag)
    {
        if (go.tagIndex < 0 || !byTag.TryGetValue(tag, out var list)) return;
        int idx = go.tagIndex, last = list.Count - 1;
        if (idx <= last && list[idx] == go)
        {
            list[idx] = list[last];
            list[idx].tagIndex = idx;
            list.RemoveAt(last);
        }
        go.tagIndex = -1;
    }

    internal void OnComponentAdded(Component c)
    {
        var m = MomentsOf(c.GetType());
        if ((m & Moments.Update) != 0) updaters.Add(c);
        if ((m & Moments.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if (batchDepth > 0) pendingAwake.Add(c);
        else Wake(c);
    }

    private void FlushAwake()
    {
        for (int i = 0; i < pendingAwake.Count; i++) Wake(pendingAwake[i]);
        pendingAwake.Clear();
    }

    private void Wake(Component c)
    {
        if (c.isDestroyed || c.awoken) return;
        c.awoken = true;
        c.Awake();
        RefreshEnabled(c);
        if ((MomentsOf(c.GetType()) & Moments.Start) != 0) pendingStarts.Add(c);
        else c.started = true;
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.awoken || c.isDestroyed) return;
        bool on = c.isActiveAndEnabled;
        if (on == c.enableNotified) return;
        c.enableNotified = on;
        if (on) c.OnEnable();
        else c.OnDisable();
    }

    private void RunPendingStarts()
    {
        // Starts may create more components; those start in the same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.started || !c.isAlive) continue;
            if (!c.isActiveAndEnabled) continue;
            c.started = true;
            c.Start();
        }
        pendingStarts.RemoveAll(static c => c.started || !c.isAlive);
    }

    private void ProcessDestroys()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i], true);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyTree(destroyQueue[i]);
        destroyQueue.Clear();
        if (listsDirty) CompactLists();
    }

    // Iterative so that a deep or wide tree (thousands of navigation nodes) costs no recursion
    // and no per-child list searches.
    private void DestroyTree(GameObject root)
    {
        if (root.isDestroyed) return;
        root.transform.DetachFromParent();
        destroyStack.Add(root);
        while (destroyStack.Count > 0)
        {
            var go = destroyStack[^1];
            destroyStack.RemoveAt(destroyStack.Count - 1);
            if (go.isDestroyed) continue;
            for (int i = 0; i < go.transform.childCount; i++) destroyStack.Add(go.transform.GetChild(i).gameObject);
            for (int i = go.componentCount - 1; i >= 0; i--) DestroyComponentNow(go.GetComponentAt(i), false);
            go.isDestroyed = true;
            go.pendingDestroy = true;
            Untag(go, go.tag);
            int idx = go.listIndex;
            int last = objects.Count - 1;
            if (idx >= 0 && idx <= last && objects[idx] == go)
            {
                objects[idx] = objects[last];
                objects[idx].listIndex = idx;
                objects.RemoveAt(last);
            }
            go.listIndex = -1;
        }
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.isDestroyed) return;
        if (c.enableNotified)
        {
            c.enableNotified = false;
            c.OnDisable();
        }
        if (c.awoken) c.OnDestroy();
        c.isDestroyed = true;
        c.pendingDestroy = true;
        scheduler.Forget(c);
        if (detach) c.gameObject.DetachComponent(c);
        listsDirty = true;
    }

    private void CompactLists()
    {
        updaters.RemoveAll(static c => c.isDestroyed);
        fixedUpdaters.RemoveAll(static c => c.isDestroyed);
        pendingStarts.RemoveAll(static c => c.isDestroyed);
        listsDirty = false;
    }

    private void ApplySceneLoad()
    {
        string name = pendingScene!;
        pendingScene = null;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            if (i >= objects.Count) continue;
            var go = objects[i];
            if (go.transform.parent == null && !go.survivesLoads) Destroy(go);
        }
        physics.ReleaseAll(keep: static go => go.survivesLoads);
        ProcessDestroys();
        mainCamera = null;
        currentScene = name;
        paused = false;
        batchDepth++;
        try
        {
            scenes[name](this);
        }
        finally
        {
            batchDepth--;
        }
        FlushAwake();
    }

    internal void RegisterCamera(Camera camera) => mainCamera ??= camera;

    internal void UnregisterCamera(Camera camera)
    {
        if (mainCamera == camera) mainCamera = null;
    }

    private static Moments MomentsOf(Type type)
    {
        lock (momentsByType)
        {
            if (momentsByType.TryGetValue(type, out var m)) return m;
            m = Moments.None;
            if (Overrides(type, nameof(Component.Update))) m |= Moments.Update;
            if (Overrides(type, nameof(Component.FixedUpdate))) m |= Moments.FixedUpdate;
            if (Overrides(type, nameof(Component.Start))) m |= Moments.Start;
            momentsByType[type] = m;
            return m;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return info != null && info.GetBaseDefinition().DeclaringType == typeof(Component) && info.DeclaringType != typeof(Component);
    }
}
