using System.Runtime.CompilerServices;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;
using Transform = TankDuel.Platform.Engine.Transform;

namespace TankDuel.Desktop;

// Which UI objects go into the still layer and which are drawn live above it, each frame.
// Live: a control the pointer can reach (it may light up under it at any moment), or one held,
// focused or hovered; anything whose look changed in the last Hold seconds (a fill, a countdown); anything
// over a moving sprite; and anything drawn after a live object and over it, so the layer plus
// the live objects in order give the picture a full draw would. The rest is drawn once into the layer, which is built again only when
// what it holds changes, so hovering, a fill or a ticking countdown never rebuilds it.
internal sealed class StillPlan
{
    // Real seconds a changed look stays live: longer than a countdown's second, so a ticking
    // digit stays out of the layer while it ticks.
    public const double Hold = 2.0;
    // Reference pixels a drawn object may reach outside its rect: the focus ring.
    private const float Reach = UIRenderer.FocusReach;
    private const int SweepFrames = 600;

    private sealed class Entry
    {
        public int look;
        public double changedAt = double.NegativeInfinity;
        public int seenFrame;
        public bool live;
    }

    private readonly Dictionary<GameObject, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Transform transform, float alpha)> walk = new();
    private readonly List<RectF> liveRects = new();
    private readonly List<Node> nodes = new();
    // Objects that take pointers, by node index: they hide the controls drawn before them.
    private readonly List<(int index, RectF rect, GameObject go)> blockers = new();

    private struct Node
    {
        public Entry entry;
        public GameObject go;
        public RectF rect, area;
        public int look;
        public bool hovered, hot, control;
    }
    private int frame;

    // Changes exactly when what the still layer should hold of the UI changes.
    public int stillSignature { get; private set; }
    // How many drawn objects are live this frame.
    public int liveCount { get; private set; }
    public int stillCount { get; private set; }

    // Live this frame; objects that draw nothing, or were not planned, count as still.
    public bool IsLive(GameObject go) => entries.TryGetValue(go, out var e) && e.seenFrame == frame && e.live;

    // `moving`: window rects of the sprites drawn above the still layer. `now`: real seconds.
    // Everything live when `allLive` (a frame drawn whole, e.g. with the F4 overlay).
    public void Plan(Runtime runtime, IReadOnlyList<RectF> moving, double now, bool allLive = false)
    {
        frame++;
        liveRects.Clear();
        for (int i = 0; i < moving.Count; i++) liveRects.Add(moving[i]);
        liveCount = stillCount = 0;
        var ui = runtime.ui;
        var hover = ui.hovered;
        var focused = ui.focus.focused?.gameObject;
        nodes.Clear();
        blockers.Clear();
        var canvases = ui.activeCanvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            float reach = Reach * canvas.scaleFactor;
            walk.Clear();
            walk.Add((canvas.transform, 1f));
            while (walk.Count > 0)
            {
                var (t, alpha) = walk[^1];
                walk.RemoveAt(walk.Count - 1);
                var go = t.gameObject;
                if (!go.activeInHierarchy) continue;
                var button = go.GetComponent<UIButton>();
                if (button is { interactable: false }) alpha *= UIRenderer.DisabledAlpha;
                for (int k = t.childCount - 1; k >= 0; k--) walk.Add((t.GetChild(k), alpha));
                bool isFocused = go == focused;
                if (!Draws(go, button, isFocused) || UIRenderer.ScreenRect(go, canvas) is not RectF r) continue;

                bool hovered = button != null && button == hover;
                bool hot = isFocused || hovered || button is { isHeld: true };
                var look = new HashCode();
                look.Add(alpha);
                look.Add(isFocused);
                look.Add(hovered);
                ScreenSignature.Add(ref look, go);
                int lookHash = look.ToHashCode();
                if (!entries.TryGetValue(go, out var e))
                {
                    // A new object is as still as the screen it came with.
                    entries[go] = e = new Entry { look = lookHash };
                }
                else if (e.look != lookHash)
                {
                    e.look = lookHash;
                    e.changedAt = now;
                }
                e.seenFrame = frame;
                if (go.GetComponent<UIImage>() is { enabled: true, raycastTarget: true } || button is { enabled: true })
                    blockers.Add((nodes.Count, r, go));
                nodes.Add(new Node
                {
                    entry = e,
                    go = go,
                    rect = r,
                    area = new RectF(r.x - reach, r.y - reach, r.width + 2 * reach, r.height + 2 * reach),
                    look = lookHash,
                    hovered = hovered,
                    hot = hot,
                    control = button is { enabled: true, interactable: true },
                });
            }
        }

        var still = new HashCode();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            // A control the pointer cannot reach changes its look only when a key moves the
            // focus or holds it: then its change makes it live.
            bool live = allLive || n.hovered || now - n.entry.changedAt < Hold || (n.hot || n.control) && !Hidden(i, n) || Overlaps(n.area);
            n.entry.live = live;
            if (live)
            {
                liveRects.Add(n.area);
                liveCount++;
            }
            else
            {
                still.Add(RuntimeHelpers.GetHashCode(n.go));
                still.Add(n.look);
                stillCount++;
            }
        }
        still.Add(stillCount);
        stillSignature = still.ToHashCode();
        if (frame % SweepFrames == 0) Forget();
    }

    // What the UI renderer draws for an object.
    private static bool Draws(GameObject go, UIButton? button, bool focused) =>
        focused || go.GetComponent<UIImage>() is { enabled: true } || go.GetComponent<UIText>() is { enabled: true }
        || button is { enabled: true, hint.Length: > 0 };

    // Under something drawn later that takes the pointers (a dimmed backdrop, a card): the
    // pointer cannot reach the control there, so its look waits for a key and may wait in the
    // layer. Its own children do not hide it: a pointer on them is on the control.
    private bool Hidden(int index, in Node n)
    {
        foreach (var (at, r, go) in blockers)
        {
            if (at <= index || r.x > n.rect.x || r.y > n.rect.y || r.x + r.width < n.rect.x + n.rect.width || r.y + r.height < n.rect.y + n.rect.height) continue;
            if (!Within(go.transform, n.go.transform)) return true;
        }
        return false;
    }

    private static bool Within(Transform t, Transform ancestor)
    {
        for (; t != null; t = t.parent!)
            if (t == ancestor) return true;
        return false;
    }

    private bool Overlaps(RectF a)
    {
        foreach (var b in liveRects)
            if (a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height) return true;
        return false;
    }

    // Objects not planned for a while are gone (destroyed or hidden): their entries go too.
    private void Forget()
    {
        foreach (var (go, e) in entries)
            if (frame - e.seenFrame >= SweepFrames) entries.Remove(go);
    }
}
