using TankDuel.Platform.Device;
using TankDuel.Platform.Prefs;

namespace TankDuel.Desktop;

// Where --record may write, decided before anything is opened. Links are followed, so a link
// cannot lead the recording over the preference file or the script it plays; a FIFO (which
// would block the start until someone reads it), a device or a folder is refused.
public static class RecordTarget
{
    // Null when the path is fine; else the one line that says why not.
    public static string? Problem(string recordPath, string prefsPath, string? scriptPath)
    {
        string target;
        try
        {
            target = PreferenceStore.ResolveLinks(recordPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"--record '{CommandLine.Shorten(recordPath)}' is a link that leads nowhere ({e.Message})";
        }
        if (scriptPath != null && Same(target, scriptPath)) return "--record would overwrite the --script it plays";
        // Opening the recording empties the file before the game reads its preferences.
        if (Same(target, prefsPath)) return "--record would overwrite the preference file";
        return FileProbe.KindOf(target) switch
        {
            FileKind.Missing or FileKind.Regular => null,
            FileKind.Directory => $"--record '{CommandLine.Shorten(recordPath)}' is a folder; it needs a file name",
            FileKind.Fifo => $"--record '{CommandLine.Shorten(recordPath)}' is a FIFO; recordings are written to plain files",
            _ => $"--record '{CommandLine.Shorten(recordPath)}' is a device; recordings are written to plain files",
        };
    }

    // Where the recording lands: the file at the end of any links.
    public static string Resolve(string recordPath) => PreferenceStore.ResolveLinks(recordPath);

    private static bool Same(string resolved, string other)
    {
        try
        {
            return string.Equals(resolved, PreferenceStore.ResolveLinks(other), StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return string.Equals(resolved, Path.GetFullPath(other), StringComparison.Ordinal);
        }
    }
}
