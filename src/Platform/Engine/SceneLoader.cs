namespace TankDuel.Platform.Engine;

// Scenes by name and the one load a frame may ask for. A load ends every object that does not
// survive loads, then builds the new scene with its Awakes batched.
internal sealed class SceneLoader
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Runtime>> scenes = new();

    public SceneLoader(Runtime runtime) => this.runtime = runtime;

    public string? pending { get; private set; }

    public void Register(string name, Action<Runtime> build) => scenes[name] = build;

    // A second, different load in the same frame is a programming error: the first stands,
    // the second is reported loudly (and thrown where the runtime is strict, as in tests).
    // The same scene asked for twice changes nothing and passes.
    public void Request(string name)
    {
        if (!scenes.ContainsKey(name)) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        if (pending == null)
        {
            pending = name;
            return;
        }
        if (pending == name) return;
        string message = $"Scene '{name}' was requested while '{pending}' is already loading this frame; '{pending}' stands.";
        runtime.Log("error: " + message);
        if (runtime.throwOnProgrammingErrors) throw new InvalidOperationException(message);
    }

    public void ApplyPending(ComponentLifecycle lifecycle)
    {
        string name = pending!;
        pending = null;
        runtime.EndSceneFor(name);
        lifecycle.BeginBatch();
        try
        {
            scenes[name](runtime);
        }
        finally
        {
            lifecycle.EndBatch();
        }
        lifecycle.FlushAwake();
    }
}
