using System.Diagnostics;

namespace TankDuel.Desktop.Tests;

// The program itself, started as players and scripts start it: answers that come before any
// window opens, so they run headless.
public sealed class ProgramExitTests
{
    [Theory]
    [InlineData("--bogus", 2, "Unrecognized command or argument '--bogus'")]
    [InlineData("--widht 800", 2, "--width")]
    [InlineData("--width 99999 --height 99999", 2, "--width expects a whole number from 640 to 16384")]
    [InlineData("--move-speed 1e30", 2, "--move-speed expects a number from 0.5 to 8")]
    [InlineData("--script /nonexistent/run.txt", 2, "script '/nonexistent/run.txt'")]
    public void A_bad_command_line_exits_2_with_the_error_and_the_usage(string line, int code, string message)
    {
        var (exit, output, error) = Run(line);
        Assert.Equal(code, exit);
        Assert.Equal("", output);
        Assert.StartsWith("error: ", error);
        Assert.Contains(message, error);
        Assert.Contains("Usage:", error);
        Assert.Contains("--rotation-speed", error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_goes_to_standard_output_and_exits_0(string line)
    {
        var (exit, output, error) = Run(line);
        Assert.Equal(0, exit);
        Assert.Equal("", error);
        Assert.Equal(CommandLine.Usage.Replace("\r\n", "\n"), output.Replace("\r\n", "\n"));
    }

    // Raylib crashed (SIGSEGV) inside InitWindow when there was no display to open.
    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_1()
    {
        string folder = Directory.CreateTempSubdirectory("tankduel-nodisplay-").FullName;
        try
        {
            var (exit, _, error) = Run($"--no-analytics --quit-after 1 --prefs {Path.Combine(folder, "prefs.json")}", withoutDisplay: true);
            Assert.Equal(1, exit);
            Assert.Contains("error: could not open a window: no X display", error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (int exit, string output, string error) Run(string line, bool withoutDisplay = false)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TankDuel.dll"));
        foreach (string arg in line.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not exit");
        return (process.ExitCode, output, error.Result);
    }
}
