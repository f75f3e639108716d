using TankDuel.Platform.Engine;

namespace TankDuel.Platform.UI;

// The objects a built screen tree made, by their nodes' names. An unknown name is a mistake
// in the screen's code and fails at once; so does a name given twice.
public sealed class UIRefs
{
    private readonly Dictionary<string, GameObject> objects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIText> labels = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    public GameObject this[string name] =>
        objects.TryGetValue(name, out var go) ? go : throw new KeyNotFoundException($"The screen has no object named '{name}'.");

    // In the order they were built.
    public IReadOnlyList<string> names => order;

    public bool Has(string name) => objects.ContainsKey(name);

    public UIText Text(string name) => Get<UIText>(name);
    public UIButton Button(string name) => Get<UIButton>(name);
    public UIImage Image(string name) => Get<UIImage>(name);
    public UIRect Rect(string name) => Get<UIRect>(name);

    // The label text of a button.
    public UIText Label(string name) =>
        labels.TryGetValue(name, out var text) ? text : throw new KeyNotFoundException($"The screen has no button named '{name}'.");

    public T Get<T>(string name) where T : Component =>
        this[name].GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    internal void Add(string name, GameObject go)
    {
        if (!objects.TryAdd(name, go)) throw new InvalidOperationException($"The screen names '{name}' twice.");
        order.Add(name);
    }

    internal void AddLabel(string name, UIText text) => labels[name] = text;
}
