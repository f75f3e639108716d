using System.Globalization;
using TankDuel.Platform.Device;

namespace TankDuel.Desktop;

// The multisampling answer of the last start, kept in the data folder with the size and time of
// the preference file it came from. A player's start whose file is just as it was opens its
// window without waiting for the file to be read (a cold JSON read is a tenth of a start); the
// file is then read beside the window, as everything else is. Any change to the file, another
// file, or a memo that cannot be read, and the start reads the file first, as before.
internal static class MsaaMemo
{
    public const string FileName = "window-msaa";

    // The remembered answer for the preference file at `prefsPath`, or null.
    public static bool? Read(string folder, string prefsPath)
    {
        try
        {
            string[] lines = File.ReadAllText(Path.Combine(folder, FileName)).Split('\n');
            if (lines.Length < 4 || lines[0] != prefsPath || Stamp(prefsPath) is not { } stamp || lines[1] != stamp) return null;
            return lines[2] switch
            {
                "1" => true,
                "0" => false,
                _ => null,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    // Replaced whole, so a start that reads it meanwhile sees the old memo or the new one.
    public static void Write(string folder, string prefsPath, bool multisample)
    {
        string memo = Path.Combine(folder, FileName);
        try
        {
            if (Stamp(prefsPath) is not { } stamp)
            {
                File.Delete(memo);
                return;
            }
            Directory.CreateDirectory(folder);
            TempFiles.ClearStale(memo);
            string temp = TempFiles.NewPath(memo);
            File.WriteAllText(temp, $"{prefsPath}\n{stamp}\n{(multisample ? 1 : 0)}\n");
            File.Move(temp, memo, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only a start that reads the file first.
        }
    }

    // Size and last write of the file (through links), or null when there is none.
    private static string? Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? string.Create(CultureInfo.InvariantCulture, $"{info.Length} {info.LastWriteTimeUtc.Ticks}") : null;
    }
}
