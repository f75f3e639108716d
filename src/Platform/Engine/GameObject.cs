/*
 * Holds a named, tagged set of components around one transform, and records whether the object is
 * active and alive. Adding a component links it here first and then reports it to the runtime.
 * Activity is cached per object: SetActive and a change of parent recompute it, then pass any
 * change to the components and down the child tree.
 */
namespace TankDuel.Platform.Engine;

public sealed class GameObject
{
    private readonly List<Component> components = new();
    public const string Untagged = "Untagged";

    private string objectTag = Untagged;
    private bool active = true;

    internal GameObject(Runtime runtime, string name)
    {
        this.runtime = runtime;
        this.name = name;
        transform = new Transform(this);
    }

    public Runtime runtime { get; }
    public Transform transform { get; }
    public string name { get; set; }
    public bool activeSelf => active;
    public bool activeInHierarchy { get; private set; } = true;
    public bool isDestroyed { get; internal set; }

    // False from the moment Destroy is called on it or an ancestor (the whole tree is marked
    // at once), though it ends only with the current step.
    public bool isAlive => !pendingDestroy;

    // Set on every object of a destroyed tree at the Destroy call.
    internal bool pendingDestroy;
    internal bool survivesLoads;
    internal int listIndex = -1;
    internal int tagIndex = -1;

    // Physics body that owns this object's pose, or -1.
    internal int bodyId = -1;

    public string tag
    {
        get => objectTag;
        set
        {
            if (objectTag == value) return;
            // Retag is given both the old and the new tag, and runs while the object still reports
            // the old one.
            runtime.Retag(this, objectTag, value);
            objectTag = value;
        }
    }

    public int componentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (isDestroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        // The owner must be set before the runtime hears of the component: outside a batch Awake
        // runs at once, and a component reaches its transform and runtime through gameObject.
        c.gameObject = this;
        components.Add(c);
        runtime.OnComponentAdded(c);
    }

    internal void DetachComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // The earliest added match wins; one whose Destroy is still pending is returned too.
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public void SetActive(bool value)
    {
        if (active == value) return;
        active = value;
        RefreshHierarchyActive();
    }

    // An object moved under a dead one dies with it.
    internal void OnParentChanged()
    {
        if (!pendingDestroy && transform.parent is { gameObject.pendingDestroy: true }) runtime.Destroy(this);
        RefreshHierarchyActive();
    }

    private void RefreshHierarchyActive()
    {
        var parent = transform.parent;
        bool now = active && (parent == null || parent.gameObject.activeInHierarchy);
        // Stops where the effective state stays the same: under an inactive parent,
        // SetActive(false) on a child changes `active` but calls nothing.
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // The cached value is already updated here, since RefreshEnabled reads it through
        // isActiveAndEnabled to choose between OnEnable and OnDisable.
        foreach (var c in components) runtime.RefreshEnabled(c);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.RefreshHierarchyActive();
    }

    public override string ToString() => name;
}
