using System.Runtime.CompilerServices;

namespace TankDuel.Tests.Shared;

// Tests never touch the player's own settings and data. Before any test runs, this process
// (and every game or helper it starts) gets a home, a config and a data folder of its own;
// what the player's real folders held is noted, so a last test can see that nothing changed.
public static class PlayerFolders
{
    public const string AppName = "TankDuel";

    // The player's folders as the game would find them without the redirection.
    public static IReadOnlyList<string> real { get; private set; } = [];
    public static string before { get; private set; } = "";
    public static string testHome { get; private set; } = "";
    // Another run of the game on this machine that uses the real folders (not one of ours:
    // every process this one starts has the test home). Its writes are not this run's fault.
    public static string? otherRunSeen { get; private set; }

    private static string realHome = "";
    private static Timer? watch;

    [ModuleInitializer]
    internal static void Redirect()
    {
        if (testHome.Length > 0) return;
        string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folders = new List<string>
        {
            Path.Combine(home, ".config", AppName),
            Path.Combine(home, ".local", "share", AppName),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppName),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppName),
        };
        foreach (string name in new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME" })
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } xdg && Path.IsPathRooted(xdg)) folders.Add(Path.Combine(xdg, AppName));
        realHome = home;
        real = folders.Where(f => f.Length > AppName.Length + 1).Distinct(StringComparer.Ordinal).ToArray();
        before = Snapshot();

        testHome = Directory.CreateTempSubdirectory("tankduel-test-home-").FullName;
        Environment.SetEnvironmentVariable("HOME", testHome);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(testHome, ".config"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(testHome, ".local", "share"));
        // Windows and macOS keep application data under the profile folders.
        Environment.SetEnvironmentVariable("APPDATA", Path.Combine(testHome, "AppData", "Roaming"));
        Environment.SetEnvironmentVariable("LOCALAPPDATA", Path.Combine(testHome, "AppData", "Local"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(testHome);
        if (OperatingSystem.IsLinux()) watch = new Timer(_ => LookForOtherRuns(), null, TimeSpan.Zero, TimeSpan.FromMilliseconds(250));
    }

    public static void StopWatching()
    {
        watch?.Dispose();
        LookForOtherRuns();
    }

    private static void LookForOtherRuns()
    {
        if (otherRunSeen != null) return;
        try
        {
            foreach (string process in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(process), out int pid) || pid == Environment.ProcessId) continue;
                try
                {
                    string command = File.ReadAllText(Path.Combine(process, "cmdline"));
                    // A test host of ours, the game (built or published) or a bench run; not a build.
                    string program = Path.GetFileName(command.Split('\0')[0]);
                    if (!command.Contains(AppName, StringComparison.Ordinal)
                        || !(program == AppName || command.Contains("testhost", StringComparison.Ordinal) || command.Contains("TankDuel.dll", StringComparison.Ordinal) || command.Contains("Bench", StringComparison.Ordinal))) continue;
                    string[] environment = File.ReadAllText(Path.Combine(process, "environ")).Split('\0');
                    if (Array.IndexOf(environment, "HOME=" + realHome) < 0) continue;
                    otherRunSeen = $"process {pid} ({command.Replace('\0', ' ').Trim()})";
                    return;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Gone, or not ours to read.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No process list to look at: the check stays strict.
        }
    }

    // Every file under the real folders with its size and time, one line each.
    public static string Snapshot()
    {
        var lines = new List<string>();
        foreach (string folder in real)
        {
            if (!Directory.Exists(folder))
            {
                lines.Add($"{folder}: none");
                continue;
            }
            foreach (string file in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var info = new FileInfo(file);
                lines.Add(info.Exists ? $"{file} {info.Length} {info.LastWriteTimeUtc:O}" : $"{file}/");
            }
        }
        return string.Join('\n', lines);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover folder under temp is harmless.
        }
    }
}
