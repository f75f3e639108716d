using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TankDuel.Platform.Engine;

namespace TankDuel.Desktop;

// F3: what the last frame cost. Formats into fixed buffers, so showing it allocates nothing
// and the allocation figure is the game's own.
internal sealed class StatsOverlay
{
    // Pixels at a 720 pixel tall window.
    private const float TextSize = 18f, Padding = 8f, Margin = 10f;
    private const int LineCapacity = 128;
    // Seconds of real time that one frames-per-second reading covers.
    private const double FpsWindow = 0.5;

    private static readonly Color panel = new(12, 14, 18, 200);
    private static readonly Color ink = new(235, 240, 245, 255);

    private readonly char[] chars = new char[LineCapacity];
    private readonly int[][] lines = [new int[LineCapacity], new int[LineCapacity], new int[LineCapacity]];
    private readonly int[] lengths = new int[3];
    private int length;
    private long lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    private long allocatedPerFrame;
    private double windowStart;
    private int windowFrames;
    private int framesPerSecond;
    private long windowDrawn;
    private float frameMilliseconds;

    private int version;

    public bool visible { get; set; }

    // Changes when the panel would show other figures: twice a second while it is shown.
    public int signature => visible ? version : -1;

    // Once per frame, at the same point of the loop.
    public void Sample(RedrawGate gate)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        allocatedPerFrame = now - lastAllocated;
        lastAllocated = now;

        // Counted here rather than with GetFPS, whose average only moves while it is called.
        double t = Raylib.GetTime();
        if (windowFrames++ == 0) windowStart = t;
        else if (t - windowStart >= FpsWindow)
        {
            framesPerSecond = (int)Math.Round((gate.framesDrawn - windowDrawn) / (t - windowStart));
            frameMilliseconds = (float)((t - windowStart) * 1000.0 / (windowFrames - 1));
            windowDrawn = gate.framesDrawn;
            windowStart = t;
            windowFrames = 1;
            version++;
        }
    }

    public void Draw(Runtime runtime, HostFont font, RoundedRects rounded)
    {
        if (!visible) return;
        Add("FPS "); Add(framesPerSecond); Add("   frame "); Add(frameMilliseconds, "F1"); Add(" ms");
        Commit(0);
        Add("physics steps "); Add(runtime.stats.physicsSteps); Add("   objects "); Add(runtime.allObjects.Count);
        Commit(1);
        Add("GC "); Add(GC.CollectionCount(0)); Add(" / "); Add(GC.CollectionCount(1)); Add(" / "); Add(GC.CollectionCount(2));
        Add("   alloc "); Add(allocatedPerFrame); Add(" B/frame");
        Commit(2);

        float k = MathF.Max(0.75f, runtime.viewportHeight / 720f);
        float size = TextSize * k, pad = Padding * k, margin = Margin * k;
        float width = 0;
        for (int i = 0; i < lines.Length; i++)
            width = MathF.Max(width, font.Measure(lines[i].AsSpan(0, lengths[i])) * size / font.baseSize);
        float height = lines.Length * size + 2 * pad;
        rounded.Draw(new Rectangle(margin, margin, width + 2 * pad, height), height * 0.075f, panel);
        for (int i = 0; i < lines.Length; i++)
            font.Draw(lines[i].AsSpan(0, lengths[i]), new Vector2(MathF.Round(margin + pad), MathF.Round(margin + pad + i * size)), size, ink);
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
