using TankDuel.Platform.Engine;

namespace TankDuel.Platform.UI;

// The one depth-first walk of a UI tree in child order (drawing order): hidden and dead
// objects are skipped with everything under them. The hit test, the focus order, the screen
// signature and the renderer all read the tree through it, so they agree on what is shown.
// Reused between walks; no allocation once its stack has grown.
public sealed class UIWalk
{
    private readonly List<(Transform transform, int depth, bool leaving)> stack = new();
    private Transform? current;
    private int currentDepth;
    private bool descend;

    // 0 for the root, 1 for its children, ...
    public int depth => currentDepth;

    public void Begin(Transform root)
    {
        stack.Clear();
        stack.Add((root, 0, false));
        current = null;
        descend = false;
    }

    // The next shown object; `leaving` is true for an object met again after its children
    // because VisitAgainAfterChildren asked for it.
    public bool Next(out GameObject go, out bool leaving)
    {
        PushChildren();
        while (stack.Count > 0)
        {
            var (t, d, again) = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            if (again)
            {
                go = t.gameObject;
                leaving = true;
                currentDepth = d;
                return true;
            }
            var candidate = t.gameObject;
            if (!candidate.activeInHierarchy || !candidate.isAlive) continue;
            current = t;
            currentDepth = d;
            descend = true;
            go = candidate;
            leaving = false;
            return true;
        }
        go = null!;
        leaving = false;
        return false;
    }

    public bool Next(out GameObject go) => Next(out go, out _);

    // The current object's children are not visited.
    public void SkipChildren() => descend = false;

    // The current object comes once more after its children (a focus ring drawn on top); no
    // effect on an object met the second time.
    public void VisitAgainAfterChildren()
    {
        if (current != null) stack.Add((current, currentDepth, true));
    }

    private void PushChildren()
    {
        if (descend && current != null)
            for (int k = current.childCount - 1; k >= 0; k--) stack.Add((current.GetChild(k), currentDepth + 1, false));
        descend = false;
        current = null;
    }
}
