using System.Diagnostics;
using System.Globalization;

namespace TankDuel.Platform.Device;

// Temp files written beside a file and then renamed over it: "<name>.<pid>-<32 hex>.tmp", a
// fresh name each time, so nothing already in the folder can block one or be overwritten by
// it, and the process id says whose it is. A later start clears those of a crash, never one
// that a live process may still be writing.
public static class TempFiles
{
    // A temp file this old belongs to nothing in progress, whatever its name says.
    public static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(1);

    public static string NewPath(string target) => string.Create(CultureInfo.InvariantCulture,
        $"{target}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");

    // `olderNames`: also "<name>.tmp" and "<name>.<32 hex>.tmp", which the preference store
    // made before its temp names carried a process id (cleared only once a minute old).
    public static void ClearStale(string target, bool olderNames = false)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(target));
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
            string name = Path.GetFileName(target);
            DateTime now = DateTime.UtcNow;
            // The pattern only narrows the listing: a name with * or ? in it would match other
            // files, so each is checked against the names made here.
            foreach (string temp in Directory.EnumerateFiles(folder, "*.tmp"))
            {
                if (!IsOwn(name, Path.GetFileName(temp), olderNames, out int? owner) || FileProbe.KindOf(temp) != FileKind.Regular) continue;
                bool old = now - File.GetLastWriteTimeUtc(temp) > StaleAge;
                if (old || owner is int pid && !IsRunning(pid)) File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start; they are never read.
        }
    }

    // The owner is the process id, when the name has one.
    private static bool IsOwn(string name, string candidate, bool olderNames, out int? owner)
    {
        owner = null;
        if (!candidate.StartsWith(name, StringComparison.Ordinal)) return false;
        var rest = candidate.AsSpan(name.Length);
        if (rest.SequenceEqual(".tmp")) return olderNames;
        if (rest.Length < 1 + 32 + 4 || rest[0] != '.' || !rest.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var middle = rest[1..^4];
        if (middle.Length == 32) return olderNames && !middle.ContainsAnyExcept("0123456789abcdef");
        int dash = middle.IndexOf('-');
        if (dash <= 0 || middle.Length - dash - 1 != 32 || middle[(dash + 1)..].ContainsAnyExcept("0123456789abcdef")) return false;
        if (!int.TryParse(middle[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return false;
        owner = pid;
        return true;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux())
        {
            // A killed process whose parent has not reaped it yet is listed, but holds nothing.
            try
            {
                string stat = File.ReadAllText($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/stat");
                int end = stat.LastIndexOf(')');
                return end > 0 && end + 2 < stat.Length && stat[end + 2] != 'Z';
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
