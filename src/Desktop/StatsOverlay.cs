using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;
using Transform = TankDuel.Platform.Engine.Transform;

namespace TankDuel.Desktop;

// F3: what frames cost, averaged over half a second and refreshed at that beat, so a still
// screen under the panel is redrawn twice a second rather than every frame. Formats into
// fixed buffers, so showing it allocates nothing and the allocation figure is the game's own.
// The panel takes the first window corner (or edge middle) where it covers no control and
// nothing that takes pointers (an ad banner): the battle's Menu and Pause buttons sit in the
// top corners, its fire buttons and the banner at the bottom.
internal sealed class StatsOverlay
{
    // Pixels at a 720 pixel tall window.
    private const float TextSize = 18f, Padding = 8f, Margin = 10f;
    private const int LineCapacity = 128, LineCount = 5;
    // Seconds of real time that one reading covers.
    private const double Window = 0.5;

    private static readonly Color panel = new(12, 14, 18, 200);
    private static readonly Color ink = new(235, 240, 245, 255);

    private readonly char[] chars = new char[LineCapacity];
    private readonly int[][] lines = new int[LineCount][];
    private readonly int[] lengths = new int[LineCount];
    private readonly List<Transform> walk = new();
    private int length;

    private double windowStart;
    private int windowFrames;
    private long windowDrawn, windowSkipped, windowAllocated;
    private long worldTicks, uiTicks;
    private int timedFrames;
    private int version;
    private Rectangle box;

    public StatsOverlay()
    {
        for (int i = 0; i < LineCount; i++) lines[i] = new int[LineCapacity];
    }

    public bool visible { get; set; }

    // Changes when the panel would show other figures.
    public int signature => visible ? version : -1;

    // Once per frame, before the frame is ticked.
    public void Sample(Runtime runtime, RedrawGate gate, HostFont font, bool multisampled)
    {
        double t = Raylib.GetTime();
        if (windowFrames++ == 0)
        {
            windowStart = t;
            windowAllocated = GC.GetAllocatedBytesForCurrentThread();
            return;
        }
        if (t - windowStart < Window) return;
        if (visible) Compose(runtime, gate, font, multisampled, t - windowStart);
        windowStart = t;
        windowFrames = 1;
        windowDrawn = gate.framesDrawn;
        windowSkipped = gate.framesSkipped;
        windowAllocated = GC.GetAllocatedBytesForCurrentThread();
        worldTicks = uiTicks = 0;
        timedFrames = 0;
        version++;
    }

    // Stopwatch ticks of one drawn frame's world and UI passes.
    public void AddPasses(long world, long ui)
    {
        worldTicks += world;
        uiTicks += ui;
        timedFrames++;
    }

    private void Compose(Runtime runtime, RedrawGate gate, HostFont font, bool multisampled, double seconds)
    {
        int loops = windowFrames - 1;
        long drawn = gate.framesDrawn - windowDrawn, skipped = gate.framesSkipped - windowSkipped;
        Add("FPS "); Add((long)Math.Round(drawn / seconds)); Add(" drawn, "); Add((long)Math.Round(skipped / seconds));
        Add(" skipped   frame "); Add((float)(seconds * 1000.0 / loops), "F1"); Add(" ms");
        Commit(0);
        float perFrame = timedFrames > 0 ? 1000f / Stopwatch.Frequency / timedFrames : 0f;
        Add("draw: world "); Add(worldTicks * perFrame, "F2"); Add(" ms   UI "); Add(uiTicks * perFrame, "F2");
        Add(" ms   MSAA "); Add(multisampled ? "on" : "off");
        Commit(1);
        Add("frames "); Add(gate.framesDrawn); Add(" drawn, "); Add(gate.framesSkipped); Add(" skipped");
        Commit(2);
        Add("physics steps "); Add(runtime.stats.physicsSteps); Add("   dropped "); Add(runtime.stats.droppedSteps);
        Add("   objects "); Add(runtime.allObjects.Count);
        Commit(3);
        Add("GC "); Add(GC.CollectionCount(0)); Add(" / "); Add(GC.CollectionCount(1)); Add(" / "); Add(GC.CollectionCount(2));
        Add("   alloc "); Add((GC.GetAllocatedBytesForCurrentThread() - windowAllocated) / loops); Add(" B/frame");
        Commit(4);
        Place(runtime, font);
    }

    private void Place(Runtime runtime, HostFont font)
    {
        float k = MathF.Max(0.75f, runtime.viewportHeight / 720f);
        float size = TextSize * k, pad = Padding * k, margin = Margin * k;
        float width = 0;
        for (int i = 0; i < LineCount; i++)
            width = MathF.Max(width, font.Measure(lines[i].AsSpan(0, lengths[i])) * size / font.baseSize);
        float w = width + 2 * pad, h = LineCount * size + 2 * pad;
        float right = runtime.viewportWidth - margin - w, bottom = runtime.viewportHeight - margin - h;
        float centre = (runtime.viewportWidth - w) / 2f;
        ReadOnlySpan<Vector2> corners =
        [
            new(margin, margin), new(right, margin), new(margin, bottom), new(right, bottom), new(centre, margin), new(centre, bottom),
        ];
        // Over the arena's top edge when every place covers a control.
        box = new Rectangle(corners[4], w, h);
        foreach (var corner in corners)
        {
            var candidate = new Rectangle(corner, w, h);
            if (CoversControl(runtime, candidate)) continue;
            box = candidate;
            break;
        }
    }

    private bool CoversControl(Runtime runtime, Rectangle r)
    {
        var canvases = runtime.ui.activeCanvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            walk.Clear();
            walk.Add(canvases[c].transform);
            while (walk.Count > 0)
            {
                var t = walk[^1];
                walk.RemoveAt(walk.Count - 1);
                var go = t.gameObject;
                if (!go.activeInHierarchy) continue;
                bool control = go.GetComponent<UIButton>() is { isActiveAndEnabled: true }
                    || go.GetComponent<UIImage>() is { isActiveAndEnabled: true, raycastTarget: true };
                if (control && go.GetComponent<UIRect>() is { } rect)
                {
                    var s = rect.GetScreenRect();
                    if (s.x < r.X + r.Width && r.X < s.x + s.width && s.y < r.Y + r.Height && r.Y < s.y + s.height) return true;
                }
                for (int k = t.childCount - 1; k >= 0; k--) walk.Add(t.GetChild(k));
            }
        }
        return false;
    }

    public void Draw(Runtime runtime, HostFont font, RoundedRects rounded)
    {
        if (!visible || box.Width <= 0) return;
        float k = MathF.Max(0.75f, runtime.viewportHeight / 720f);
        float size = TextSize * k, pad = Padding * k;
        rounded.Draw(box, box.Height * 0.075f, panel);
        for (int i = 0; i < LineCount; i++)
            font.Draw(lines[i].AsSpan(0, lengths[i]), new Vector2(MathF.Round(box.X + pad), MathF.Round(box.Y + pad + i * size)), size, ink);
    }

    private void Commit(int line)
    {
        for (int i = 0; i < length; i++) lines[line][i] = chars[i];
        lengths[line] = length;
        length = 0;
    }

    private void Add(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, chars.Length - length);
        text[..n].CopyTo(chars.AsSpan(length));
        length += n;
    }

    private void Add(long value)
    {
        if (value.TryFormat(chars.AsSpan(length), out int n, default, CultureInfo.InvariantCulture)) length += n;
    }

    private void Add(float value, string format)
    {
        if (value.TryFormat(chars.AsSpan(length), out int n, format, CultureInfo.InvariantCulture)) length += n;
    }
}
