using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Platform.Tests.Engine;

// Writes every moment it receives to a shared log as "label.Moment" and runs the test's
// action for that moment, if any.
public sealed class Probe : Component
{
    public List<string> log = [];
    public string label = "probe";
    public Action<Probe>? onAwake, onStart, onUpdate, onFixedUpdate, onDestroy;

    // Fields the template builder sets, read back by Awake.
    public int builderValue;
    public int valueSeenInAwake = -1;

    public GameTime time => Time;

    protected internal override void Awake()
    {
        valueSeenInAwake = builderValue;
        Record("Awake");
        onAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Record("OnEnable");

    protected internal override void Start()
    {
        Record("Start");
        onStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Record("Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void FixedUpdate()
    {
        Record("FixedUpdate");
        onFixedUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Record("OnDisable");

    protected internal override void OnDestroy()
    {
        Record("OnDestroy");
        onDestroy?.Invoke(this);
    }

    // A new object carrying a probe that logs to `log`.
    public static Probe Add(Runtime runtime, List<string> log, string label, Transform? parent = null, string tag = GameObject.Untagged)
    {
        var go = runtime.CreateObject(label);
        go.tag = tag;
        if (parent != null) go.transform.SetParent(parent);
        return go.AddComponent(new Probe { log = log, label = label });
    }

    public void Kill(GameObject target) => Destroy(target);

    // A click listener and a path answer that belong to this component.
    public void Fire() => Record("Fire");
    public void OnPath(GridPath? path, PathStatus status) => Record("OnPath");

    public void Record(string moment) => log.Add($"{label}.{moment}");

    public int Count(string moment) => log.Count(e => e == $"{label}.{moment}");
}
