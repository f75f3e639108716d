using System.Diagnostics;
using System.Globalization;

namespace TankDuel.Desktop;

// With TANKDUEL_LOG_FIRST_FRAME=1 the host says how long after the process started its first
// frame was on screen: how the release's start-up time is measured (bench/startup). Marks on
// the way there are printed after it, to tell where the time went. A mark only reads the
// stopwatch (and may come from any thread): the process's start time and the clock are asked
// once, after the frame, so measuring adds nothing to the path it measures.
internal static class FirstFrameLog
{
    public const string Variable = "TANKDUEL_LOG_FIRST_FRAME";
    private const int MaxMarks = 24;

    private static readonly bool on = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly (string what, long at)[] marks = new (string, long)[MaxMarks];
    private static int count;

    public static void Mark(string what)
    {
        if (!on) return;
        long at = Stopwatch.GetTimestamp();
        int slot = Interlocked.Increment(ref count) - 1;
        if (slot < MaxMarks) marks[slot] = (what, at);
    }

    public static void Shown()
    {
        if (!on) return;
        long shown = Stopwatch.GetTimestamp();
        DateTime now = DateTime.UtcNow;
        long nowAt = Stopwatch.GetTimestamp();
        double startMs = (now - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        double Ms(long at) => startMs - Stopwatch.GetElapsedTime(at, nowAt).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {Ms(shown):0} ms after the process started"));
        int n = Math.Min(Volatile.Read(ref count), MaxMarks);
        var shownMarks = marks[..n];
        // Marks from other threads interleave with the main thread's: in time order.
        Array.Sort(shownMarks, static (a, b) => a.at.CompareTo(b.at));
        foreach (var (what, at) in shownMarks)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Ms(at),6:0} ms  {what}"));
    }
}
