/*
 * Keeps objects in one flat list and files the tagged ones in a second list per tag. Each object
 * carries its own slots, `listIndex` and `tagIndex`, which go back to -1 on removal; Add, Remove
 * and Retag must keep them equal to the real positions. Because removal swaps, neither list keeps
 * creation order, and a lookup's first match need not be the oldest object.
 */
namespace TankDuel.Platform.Engine;

// Every live object of a runtime, and the tagged ones by tag. Removal swaps with the last
// entry, so ending thousands of objects costs no list searches.
internal sealed class ObjectRegistry
{
    private readonly List<GameObject> objects = new();
    private readonly Dictionary<string, List<GameObject>> byTag = new();

    public IReadOnlyList<GameObject> all => objects;
    public int count => objects.Count;
    public GameObject this[int index] => objects[index];

    public void Add(GameObject go)
    {
        go.listIndex = objects.Count;
        objects.Add(go);
    }

    public void Remove(GameObject go)
    {
        Untag(go, go.tag);
        int idx = go.listIndex;
        int last = objects.Count - 1;
        // A second removal arrives with -1 and leaves the list alone.
        if (idx >= 0 && idx <= last && objects[idx] == go)
        {
            // Removing slot 1 of four moves the object from slot 3 there and sets its index to 1.
            objects[idx] = objects[last];
            objects[idx].listIndex = idx;
            objects.RemoveAt(last);
        }
        // Must follow the swap, which writes the slot back when the object is itself the last
        // entry.
        go.listIndex = -1;
    }

    // Tagged objects are indexed by tag for the lookups; untagged ones (most of them) are not.
    public void Retag(GameObject go, string oldTag, string newTag)
    {
        // `oldTag` must be the tag the object is filed under, since its list is found by it.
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

    public void FindWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var go in list)
            if (go.isAlive && go.activeInHierarchy) results.Add(go);
    }

    public GameObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var go in list)
            if (go.isAlive && go.activeInHierarchy) return go;
        return null;
    }

    /// <summary>
    /// Scans the whole list and, unlike the tag lookups, also returns inactive objects.
    /// </summary>
    public GameObject? Find(string name)
    {
        foreach (var go in objects)
            if (go.name == name && go.isAlive) return go;
        return null;
    }
}
