using System.Diagnostics;
using System.Globalization;

namespace TankDuel.Desktop;

// With TANKDUEL_LOG_FIRST_FRAME=1 the host says how long after the process started its first
// frame was on screen: how the release's start-up time is measured (bench/startup). Marks on
// the way there are printed after it, to tell where the time went.
internal static class FirstFrameLog
{
    public const string Variable = "TANKDUEL_LOG_FIRST_FRAME";
    private const int MaxMarks = 16;

    private static readonly bool on = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly (string what, double ms)[] marks = new (string, double)[MaxMarks];
    private static int count;

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Mark(string what)
    {
        if (on && count < MaxMarks) marks[count++] = (what, SinceStart());
    }

    public static void Shown()
    {
        if (!on) return;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {SinceStart():0} ms after the process started"));
        for (int i = 0; i < count; i++)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {marks[i].ms,6:0} ms  {marks[i].what}"));
    }
}
