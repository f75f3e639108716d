using System.Diagnostics;

namespace TankDuel.Platform.Tests.Device;

internal static class SpecialFiles
{
    // A character device every Linux system has.
    public const string NullDevice = "/dev/null";

    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    // A hang guard, not a timing: an open that blocks on a FIFO fails the test instead of
    // stalling the run.
    public static T WithoutBlocking<T>(Func<T> action) =>
        Task.Run(action).WaitAsync(TimeSpan.FromMinutes(1)).GetAwaiter().GetResult();
}
