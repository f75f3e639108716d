using System.Runtime.CompilerServices;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;
using Transform = TankDuel.Platform.Engine.Transform;

namespace TankDuel.Desktop;

// What of the UI goes into the still layer and what is drawn each frame, planned per frame.
// Live objects: a control the pointer can reach (it may light up under it at any moment), one
// held, focused or hovered, and anything whose look changed in the last Hold seconds (a fill,
// a countdown). Every other object is drawn once into the layer, built again only when what
// it holds changes, so hovering, a fill or a ticking countdown never rebuilds it.
// A live object goes on top of the copied layer, together with its own subtree (a button's
// label, icon and key hint), when nothing else drawn later covers any of it. One that something
// else covers (a card's backdrop over loading dots), and a moving sprite under the UI, make a
// patch: its rect is restored from the world layer and everything there is drawn again in
// order, clipped to it. Either way each pixel ends as a full draw would leave it.
// An object wholly under an opaque one drawn after it (loading dots under a card) cannot be
// seen however it changes: it is neither live nor part of the layer's key.
internal sealed class StillPlan
{
    // Real seconds a changed look stays live: longer than a countdown's second, so a ticking
    // digit stays out of the layer while it ticks.
    public const double Hold = 2.0;
    // Reference pixels a drawn object may reach outside its rect: the focus ring.
    private const float Reach = UIRenderer.FocusReach;
    private const int SweepFrames = 600;
    // Window pixels between two patches that are drawn as one.
    private const float MergeGap = 32f;
    // Window pixels a plain image may reach outside its rect (filtered and snapped edges).
    private const float Edge = 1f;

    // By slot in `slots`: kept in one array, so an object met for the first time (a score pop, a
    // panel shown) costs no allocation, and a forgotten object's slot goes to the next one.
    private struct Entry
    {
        public int look;
        public double changedAt;
        public int seenFrame;
        public bool live, top, covered;
        public RectF area;
    }

    private struct Node
    {
        public int entry;
        public GameObject go;
        public RectF rect;
        public int look;
        public bool hovered, hot, control;
        // The object met again after its children: its key hint and focus ring, drawn over them.
        public bool leaving;
        public int canvas, depth;
    }

    // Room for more UI objects than any screen has; more still works, growing once.
    private const int Slots = 256;
    private readonly Dictionary<GameObject, int> entries = new(Slots, ReferenceEqualityComparer.Instance);
    private Entry[] slots = new Entry[Slots];
    private int slotsUsed;
    private readonly Stack<int> freeSlots = new(Slots);
    private readonly UIWalk walk = new();
    // Alpha of the object at each depth of the walk, as the renderer dims a locked control's tree.
    private readonly List<float> alphas = new();
    private readonly List<Node> nodes = new();
    // Objects that take pointers, by node index: they hide the controls drawn before them.
    private readonly List<(int index, RectF rect, GameObject go)> blockers = new();
    // Opaque images, by node index: the two bands of each that hide all under them (a rounded
    // shape's core across and along, clear of its corners).
    private readonly List<(int index, RectF across, RectF along)> occluders = new();
    private readonly List<RectF> patchList = new();
    private readonly List<bool> buried = new();
    private int frame;

    // Reachable controls are live before the pointer comes. Off for a multisampled window: its
    // frames pay four samples a pixel for every live control, where a hover's rebuild of the
    // single-sampled layer costs about a millisecond once.
    public bool controlsLive { get; set; } = true;

    // Changes exactly when what the still layer should hold of the UI changes.
    public int stillSignature { get; private set; }
    // Drawn objects live and still this frame.
    public int liveCount { get; private set; }
    public int stillCount { get; private set; }

    // Whole window pixels to restore and draw again this frame; they may overlap.
    public IReadOnlyList<RectF> patches => patchList;

    // Wholly under an opaque object drawn after it this frame: whatever it shows is not seen.
    public bool IsCovered(GameObject go) => entries.TryGetValue(go, out int i) && slots[i].seenFrame == frame && slots[i].covered;

    // Live this frame; objects that draw nothing, or were not planned, count as still.
    public bool IsLive(GameObject go) => entries.TryGetValue(go, out int i) && slots[i].seenFrame == frame && slots[i].live;

    // Drawn on top of everything else this frame.
    public bool IsTop(GameObject go) => entries.TryGetValue(go, out int i) && slots[i] is { live: true, top: true } e && e.seenFrame == frame;

    // Drawn again in `patch`: everything there that is not drawn on top anyway.
    public bool InPatch(GameObject go, RectF patch) =>
        entries.TryGetValue(go, out int i) && slots[i] is var e && e.seenFrame == frame && !(e.live && e.top) && Overlap(e.area, patch);

    // The moving sprite `index` lies under the UI: drawn in the patches, not over them.
    public bool IsBuried(int index) => index < buried.Count && buried[index];

    // `moving`: window rects of the sprites drawn over the still world. `now`: real seconds.
    // `whole`: every object drawn on top in order (a frame drawn whole, e.g. with the F4 overlay).
    public void Plan(Runtime runtime, IReadOnlyList<RectF> moving, double now, bool whole = false)
    {
        frame++;
        liveCount = stillCount = 0;
        Collect(runtime, now);

        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.leaving) continue;
            // A control the pointer cannot reach changes its look only when a key moves the
            // focus or holds it: then its change makes it live.
            ref var e = ref slots[n.entry];
            e.covered = !whole && Covered(i, n);
            e.live = !e.covered
                && (whole || n.hovered || now - e.changedAt < Hold || (n.hot || n.control && controlsLive) && !Hidden(i, n));
            e.top = true;
        }

        patchList.Clear();
        buried.Clear();
        int width = Math.Max(1, runtime.viewportWidth), height = Math.Max(1, runtime.viewportHeight);
        if (!whole)
        {
            for (int i = 0; i < nodes.Count; i++)
            {
                if (nodes[i].leaving) continue;
                ref var e = ref slots[nodes[i].entry];
                if (!e.live) continue;
                // A live object goes on top with everything under it in the tree (a button's
                // label, icon and key hint) when nothing else drawn later covers any of it.
                int end = SubtreeEnd(i);
                bool top = true;
                for (int j = end; j < nodes.Count && top; j++)
                    for (int k = i; k < end && top; k++)
                        if (Overlap(slots[nodes[j].entry].area, slots[nodes[k].entry].area)) top = false;
                if (top)
                {
                    for (int k = i; k < end; k++)
                    {
                        slots[nodes[k].entry].live = true;
                        slots[nodes[k].entry].top = true;
                    }
                    i = end - 1;
                    continue;
                }
                e.top = false;
                AddPatch(e.area, width, height);
            }
        }

        var still = new HashCode();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.leaving) continue;
            if (slots[n.entry].live)
            {
                liveCount++;
                continue;
            }
            stillCount++;
            // In the layer as it was drawn, under what hides it.
            if (slots[n.entry].covered) continue;
            still.Add(RuntimeHelpers.GetHashCode(n.go));
            still.Add(n.look);
        }
        still.Add(stillCount);
        stillSignature = still.ToHashCode();

        for (int m = 0; m < moving.Count; m++)
        {
            bool under = false;
            for (int i = 0; i < nodes.Count && !under && !whole; i++) under = Overlap(slots[nodes[i].entry].area, moving[m]);
            buried.Add(under);
        }
        // A sprite over or under a buried one is drawn with it, so the sprites keep their order.
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int m = 0; m < moving.Count; m++)
            {
                if (buried[m]) continue;
                for (int k = 0; k < moving.Count && !buried[m]; k++)
                    if (buried[k] && Overlap(moving[k], moving[m])) buried[m] = grew = true;
            }
        }
        for (int m = 0; m < moving.Count; m++)
            if (buried[m]) AddPatch(moving[m], width, height);
        MergePatches();
        if (frame % SweepFrames == 0) Forget();
    }

    private void Collect(Runtime runtime, double now)
    {
        nodes.Clear();
        blockers.Clear();
        occluders.Clear();
        var ui = runtime.ui;
        var hover = ui.hovered;
        var focused = ui.focus.focused?.gameObject;
        var canvases = ui.activeCanvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            float reach = Reach * canvas.scaleFactor;
            walk.Begin(canvas.transform);
            while (walk.Next(out var go, out bool leaving))
            {
                if (leaving)
                {
                    nodes.Add(new Node { entry = entries[go], go = go, leaving = true, canvas = c, depth = walk.depth });
                    continue;
                }
                float alpha = walk.depth == 0 ? 1f : alphas[walk.depth - 1];
                var button = go.GetComponent<UIButton>();
                if (button is { interactable: false }) alpha *= UIRenderer.DisabledAlpha;
                if (alphas.Count <= walk.depth) alphas.Add(alpha);
                else alphas[walk.depth] = alpha;
                bool isFocused = go == focused;
                if (!Draws(go, button, isFocused) || UIRenderer.ScreenRect(go, canvas) is not RectF r) continue;

                bool hovered = button != null && button == hover;
                var look = new HashCode();
                look.Add(alpha);
                look.Add(isFocused);
                look.Add(hovered);
                ScreenSignature.Add(ref look, go);
                int lookHash = look.ToHashCode();
                if (!entries.TryGetValue(go, out int slot))
                {
                    // A new object is as still as the screen it came with.
                    slot = freeSlots.Count > 0 ? freeSlots.Pop() : slotsUsed++;
                    if (slot == slots.Length) Array.Resize(ref slots, 2 * slots.Length);
                    slots[slot] = new Entry { look = lookHash, changedAt = double.NegativeInfinity };
                    entries[go] = slot;
                }
                ref var e = ref slots[slot];
                if (e.look != lookHash)
                {
                    e.look = lookHash;
                    e.changedAt = now;
                }
                e.seenFrame = frame;
                var image = go.GetComponent<UIImage>();
                // Only a focus ring, a key hint or a text's glyphs reach further than an image's edge.
                float pad = isFocused || button != null || go.GetComponent<UIText>() is { enabled: true } ? reach : Edge;
                e.area = new RectF(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
                if (image is { enabled: true, raycastTarget: true } || button is { enabled: true })
                    blockers.Add((nodes.Count, r, go));
                if (image is { enabled: true, sprite: null, fillAmount: >= 1f } && image.color.a * alpha >= 1f)
                    AddOccluder(nodes.Count, r, image.roundness);
                nodes.Add(new Node
                {
                    entry = slot,
                    go = go,
                    rect = r,
                    look = lookHash,
                    hovered = hovered,
                    hot = isFocused || hovered || button is { isHeld: true },
                    control = button is { enabled: true, interactable: true },
                    canvas = c,
                    depth = walk.depth,
                });
                if (button is { enabled: true, hint.Length: > 0 } || isFocused) walk.VisitAgainAfterChildren();
            }
        }
    }

    // The renderer's rounded shape (RoundedRects) snaps its rect to whole pixels and rounds
    // corners of this radius; a pixel more is kept clear of every edge.
    private void AddOccluder(int index, RectF r, float roundness)
    {
        float radius = MathF.Ceiling(MathF.Min(r.width, r.height) * Math.Clamp(roundness, 0f, 0.5f)) + Edge;
        var across = new RectF(r.x + radius, r.y + Edge, r.width - 2 * radius, r.height - 2 * Edge);
        var along = new RectF(r.x + Edge, r.y + radius, r.width - 2 * Edge, r.height - 2 * radius);
        if (across.width > 0 && across.height > 0 || along.width > 0 && along.height > 0) occluders.Add((index, across, along));
    }

    // Node i, with all it draws (its area), lies inside an opaque image drawn after its subtree.
    private bool Covered(int i, in Node n)
    {
        if (occluders.Count == 0) return false;
        int end = SubtreeEnd(i);
        var a = slots[n.entry].area;
        foreach (var (at, across, along) in occluders)
            if (at >= end && (Inside(a, across) || Inside(a, along))) return true;
        return false;
    }

    private static bool Inside(RectF a, RectF b) =>
        a.x >= b.x && a.y >= b.y && a.x + a.width <= b.x + b.width && a.y + a.height <= b.y + b.height;

    // Past the nodes of node i's subtree, its own second visit included.
    private int SubtreeEnd(int i)
    {
        var n = nodes[i];
        int j = i + 1;
        while (j < nodes.Count && nodes[j].canvas == n.canvas
            && (nodes[j].depth > n.depth || nodes[j].leaving && nodes[j].go == n.go)) j++;
        return j;
    }

    // Whole pixels inside the window.
    private void AddPatch(RectF r, int width, int height)
    {
        float x0 = MathF.Max(0, MathF.Floor(r.x)), y0 = MathF.Max(0, MathF.Floor(r.y));
        float x1 = MathF.Min(width, MathF.Ceiling(r.x + r.width)), y1 = MathF.Min(height, MathF.Ceiling(r.y + r.height));
        if (x1 > x0 && y1 > y0) patchList.Add(new RectF(x0, y0, x1 - x0, y1 - y0));
    }

    // Patches that overlap or nearly touch become one: each patch costs a copy that waits for
    // the drawing before it, and redrawing the gap between two is cheaper than that.
    private void MergePatches()
    {
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < patchList.Count && !merged; i++)
                for (int j = i + 1; j < patchList.Count && !merged; j++)
                {
                    RectF a = patchList[i], b = patchList[j];
                    var near = new RectF(a.x - MergeGap, a.y - MergeGap, a.width + 2 * MergeGap, a.height + 2 * MergeGap);
                    if (!Overlap(near, b)) continue;
                    float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
                    patchList[i] = new RectF(x0, y0, MathF.Max(a.x + a.width, b.x + b.width) - x0, MathF.Max(a.y + a.height, b.y + b.height) - y0);
                    patchList.RemoveAt(j);
                    merged = true;
                }
        }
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

    internal static bool Overlap(RectF a, RectF b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    // Objects not planned for a while are gone (destroyed or hidden): their entries go too.
    private void Forget()
    {
        foreach (var (go, slot) in entries)
            if (frame - slots[slot].seenFrame >= SweepFrames)
            {
                entries.Remove(go);
                freeSlots.Push(slot);
            }
    }
}
