/*
 * Starts the built program as a child process and checks its exit code, both output streams and
 * the files it leaves. Run does the starting: it can hide the display, redirect the data folder
 * and ask for a crash, so the runs end without a window. A refused command line or file gives exit
 * code 2, a missing display or a crash gives 1, and help gives 0. Tests that need files build them
 * in a temporary folder, which is deleted in a finally block.
 */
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
    public void A_bad_command_line_exits_2_with_the_error_and_the_usage(string line, int code, string message)
    {
        var (exit, output, error) = Run(line);
        Assert.Equal(code, exit);
        // Errors belong on the error stream alone, so a script that reads standard output gets
        // nothing from a failed start.
        Assert.Equal("", output);
        Assert.StartsWith("error: ", error);
        Assert.Contains(message, error);
        Assert.Contains("Usage:", error);
        Assert.Contains("--rotation-speed", error);
    }

    // A file the run may not use is one line and exit 2, before anything is opened: the usage
    // would not help there.
    [Theory]
    [InlineData("--script {0}/absent.txt", "script '{0}/absent.txt'")]
    [InlineData("--script {0}/huge.txt", "scripts may be at most 16 MB")]
    [InlineData("--record {0}/pipe.fifo", "is a FIFO")]
    [InlineData("--record {0}", "is a folder")]
    [InlineData("--record /dev/null", "is a device")]
    [InlineData("--prefs {0}/p.json --record {0}/alias.txt", "--record would overwrite the preference file")]
    [InlineData("--prefs {0}/p.json --script {0}/run.txt --record {0}/run-alias.txt", "--record would overwrite the --script it plays")]
    [InlineData("--record {0}/default-alias.txt", "--record would overwrite the preference file")]
    [InlineData("--prefs {0}/p.json --record {0}/same-folder/p.json", "--record would overwrite the preference file")]
    [InlineData("[suggest:abc] TankDuel", "[suggest:N] expects the cursor position N as a whole number from 0, not 'abc'")]
    [InlineData("[suggest:-1] TankDuel", "not '-1'")]
    [InlineData("[suggest:99999999999] TankDuel", "not '99999999999'")]
    public void A_file_the_run_may_not_use_is_one_line_and_exit_2_and_nothing_is_touched(string line, string message)
    {
        string folder = Directory.CreateTempSubdirectory("tankduel-refuse-").FullName;
        try
        {
            // Known content, so the checks at the end can tell that a refused run did not rewrite
            // the file.
            File.WriteAllText(Path.Combine(folder, "p.json"), """{"version":1,"ints":{"top_score":7},"strings":{}}""");
            File.WriteAllText(Path.Combine(folder, "run.txt"), "1 quit\n");
            // This link has a relative target and the next one an absolute target, so both kinds
            // must be resolved before paths are compared.
            File.CreateSymbolicLink(Path.Combine(folder, "alias.txt"), "p.json");
            File.CreateSymbolicLink(Path.Combine(folder, "run-alias.txt"), Path.Combine(folder, "run.txt"));
            File.CreateSymbolicLink(Path.Combine(folder, "default-alias.txt"), TankDuel.Platform.Prefs.PreferenceStore.DefaultPath);
            // A link to the folder itself: same-folder/p.json is p.json under another path, which
            // shows that links in the middle of a path are followed too.
            Directory.CreateSymbolicLink(Path.Combine(folder, "same-folder"), folder);
            // Setting the length gives a file one byte over the limit without writing 16 MB of
            // content.
            using (var huge = File.Create(Path.Combine(folder, "huge.txt"))) huge.SetLength(InputScriptLimit + 1);
            // Needs the mkfifo command. Opening a FIFO to write can block until a reader comes, so
            // the program has to refuse it by its kind.
            using (var mkfifo = Process.Start("mkfifo", Path.Combine(folder, "pipe.fifo"))) mkfifo.WaitForExit();
            string[] before = Listing(folder);

            // With the display hidden, a file that is wrongly let through ends in the window error
            // and exit code 1 instead of opening a game.
            var (exit, output, error) = Run(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, folder), withoutDisplay: true);

            Assert.Equal(2, exit);
            Assert.Equal("", output);
            Assert.Equal("error: ", error[..7]);
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The expected message may contain the folder as well, so it is filled in the same way
            // as the line.
            Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, folder), error);
            // Compares names, lengths and link targets, so a leftover temp file, a replaced link
            // or a file cut short would show.
            Assert.Equal(before, Listing(folder));
            Assert.Equal("""{"version":1,"ints":{"top_score":7},"strings":{}}""", File.ReadAllText(Path.Combine(folder, "p.json")));
            Assert.Equal("1 quit\n", File.ReadAllText(Path.Combine(folder, "run.txt")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs a command that ends at once and returns its id, which then serves as that of a process
    /// no longer running.
    /// </summary>
    private static int DeadProcessId()
    {
        using var process = Process.Start("true")!;
        process.WaitForExit();
        return process.Id;
    }

    /// <summary>
    /// Taken from the script reader itself, so the oversized file stays one byte over if the limit
    /// changes.
    /// </summary>
    private const long InputScriptLimit = TankDuel.Platform.Input.InputScript.MaxFileBytes;

    /// <summary>
    /// Links are listed by target, and entries that do not exist as files skip Length, which would
    /// throw for them. Sorting is needed because the file system promises no order.
    /// </summary>
    private static string[] Listing(string folder) =>
        Directory.GetFileSystemEntries(folder).Select(f => new FileInfo(f))
            .Select(f => f.LinkTarget != null || !f.Exists ? $"{f.Name} -> {f.LinkTarget}" : $"{f.Name} {f.Length}").Order(StringComparer.Ordinal).ToArray();

    // The recording goes to a temp file beside its place and is renamed there at the end: a
    // run that ends before it has recorded anything (no window here) leaves the old file whole.
    [Fact]
    public void A_run_that_records_nothing_leaves_an_earlier_recording_whole()
    {
        string folder = Directory.CreateTempSubdirectory("tankduel-record-").FullName;
        try
        {
            string earlier = Path.Combine(folder, "run.txt");
            File.WriteAllText(earlier, "# an earlier recording\n1 quit\n");
            // The recording is asked for through this link, while the leftovers below carry the
            // name of its target, run.txt; cleaning up therefore has to work from the resolved
            // path.
            File.CreateSymbolicLink(Path.Combine(folder, "link.txt"), "run.txt");
            // A run killed before its end left its temp file; one of a live process may be in use.
            string killed = $"run.txt.{DeadProcessId()}-0123456789abcdef0123456789abcdef.tmp";
            // Uses the id of the test process, which is certainly alive during the run.
            string live = $"run.txt.{Environment.ProcessId}-0123456789abcdef0123456789abcdef.tmp";
            File.WriteAllText(Path.Combine(folder, killed), "# cut short");
            File.WriteAllText(Path.Combine(folder, live), "# still being written");

            var (exit, _, error) = Run($"--no-analytics --prefs {Path.Combine(folder, "p.json")} --record {Path.Combine(folder, "link.txt")}", withoutDisplay: true);

            Assert.Equal(1, exit);
            Assert.Contains("could not open a window", error);
            Assert.Equal("# an earlier recording\n1 quit\n", File.ReadAllText(earlier));
            // The dead process's temp file is gone and the live one's is kept. The link is still
            // there, and the run has added no file of its own.
            Assert.Equal(["link.txt", "run.txt", live], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Everything the game logs also goes to a file of its own in the data folder, the last ten
    // kept; a crash writes its stack there and says where in one line.
    [Fact]
    public void A_crash_writes_its_stack_to_the_run_log_and_says_where_in_one_line()
    {
        string data = Directory.CreateTempSubdirectory("tankduel-logs-").FullName;
        try
        {
            string logs = Path.Combine(data, "TankDuel", "logs");
            Directory.CreateDirectory(logs);
            // Twelve old logs, two more than are kept, with the index in the name to make them
            // distinct.
            for (int i = 0; i < 12; i++) File.WriteAllText(Path.Combine(logs, $"tankduel-2020010{i % 10}-0000{i:00}.log"), "old");
            // Lies in the same folder but is not named like a log, so the clean-up must pass it
            // by.
            File.WriteAllText(Path.Combine(logs, "notes.txt"), "the player's own");

            var (exit, _, error) = Run($"--no-analytics --prefs {Path.Combine(data, "p.json")}", withoutDisplay: true, dataHome: data, crash: "start");

            Assert.Equal(1, exit);
            string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The planted logs all start with tankduel-2020, so the one log without that start is
            // the new run's.
            string newest = Assert.Single(Directory.GetFiles(logs, "tankduel-*.log"), f => !Path.GetFileName(f).StartsWith("tankduel-2020", StringComparison.Ordinal));
            Assert.Equal($"error: the game stopped on an unexpected error; the details are in '{newest}'", line);
            string log = File.ReadAllText(newest);
            Assert.Contains("System.InvalidOperationException: a crash asked for by TANKDUEL_CRASH_TEST=start", log);
            Assert.Contains("at TankDuel.Desktop.DesktopHost.Run()", log);
            // Twelve old logs and the new one make thirteen, so three of the old ones must have
            // been deleted.
            Assert.Equal(10, Directory.GetFiles(logs, "tankduel-*.log").Length);
            Assert.True(File.Exists(Path.Combine(logs, "notes.txt")));

            // A run that only logs keeps its lines there too.
            string[] earlier = Directory.GetFiles(logs, "tankduel-*.log");
            (exit, _, error) = Run($"--no-analytics --prefs {Path.Combine(data, "p.json")}", withoutDisplay: true, dataHome: data);
            Assert.Equal(1, exit);
            // Comparing with the earlier listing finds the log of the second run by its name
            // alone, even though an older log may have been removed to make room.
            newest = Assert.Single(Directory.GetFiles(logs, "tankduel-*.log").Except(earlier));
            // What went to the error stream and what went to the log must be the same text; line
            // endings are evened out first.
            Assert.Equal(error.Replace("\r\n", "\n"), File.ReadAllText(newest).Replace("\r\n", "\n"));
            Assert.Contains("could not open a window", error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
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
        // The help text must be exactly CommandLine.Usage, apart from line endings.
        Assert.Equal(CommandLine.Usage.Replace("\r\n", "\n"), output.Replace("\r\n", "\n"));
    }

    // Raylib crashed (SIGSEGV) inside InitWindow when there was no display to open.
    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_1()
    {
        string folder = Directory.CreateTempSubdirectory("tankduel-nodisplay-").FullName;
        try
        {
            // The quit option ends the run after a second should a window open after all.
            var (exit, _, error) = Run($"--no-analytics --quit-after 1 --prefs {Path.Combine(folder, "prefs.json")}", withoutDisplay: true);
            Assert.Equal(1, exit);
            Assert.Contains("error: could not open a window: no X display", error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Starts the program's dll, which lies beside the tests, through dotnet and returns its exit
    /// code and both streams. Environment changes reach the child only, so the test process keeps
    /// its own.
    /// </summary>
    private static (int exit, string output, string error) Run(string line, bool withoutDisplay = false, string? dataHome = null, string? crash = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (dataHome != null) start.Environment["XDG_DATA_HOME"] = dataHome;
        if (crash != null) start.Environment["TANKDUEL_CRASH_TEST"] = crash;
        if (withoutDisplay)
        {
            // Both variables have to go, since either could lead the program to a display.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TankDuel.dll"));
        // Splits at spaces without quoting, so paths put into a line must not contain any.
        foreach (string arg in line.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // The error stream is read in the background while standard output is read to its end.
        // Reading one after the other could hang: a child that fills the unread pipe waits, and so
        // does the test.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not exit");
        return (process.ExitCode, output, error.Result);
    }
}
