using System.Diagnostics;

namespace TankDuel.Platform.Tests.Device;

// Another game on the same files: the FileRace helper as a process of its own.
internal static class SecondProcess
{
    public static Process Start(params string[] args) => Start(null, args);

    // `wrapper` runs the helper under another program (setpriv, to drop root's rights).
    public static Process Start(string[]? wrapper, params string[] args)
    {
        var start = new ProcessStartInfo(wrapper?[0] ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in wrapper?[1..] ?? []) start.ArgumentList.Add(arg);
        if (wrapper != null) start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "FileRace.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    // Standard output (the store's log lines); fails the test on a non-zero exit.
    public static string Finish(Process process)
    {
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "the second process did not exit");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {error.Result}");
        process.Dispose();
        return output;
    }

    public static string Run(params string[] args) => Finish(Start(args));
}
