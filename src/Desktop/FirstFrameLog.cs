using System.Diagnostics;
using System.Globalization;

namespace TankDuel.Desktop;

// With TANKDUEL_LOG_FIRST_FRAME=1 the host says how long after the process started its first
// frame was on screen: how the release's start-up time is measured (bench/startup).
internal static class FirstFrameLog
{
    public const string Variable = "TANKDUEL_LOG_FIRST_FRAME";

    public static void Shown()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") return;
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {ms:0} ms after the process started"));
    }
}
