using System.Globalization;
using System.Text;

namespace TankDuel.Desktop;

// Everything the game says on standard error also goes to logs/tankduel-<start time>.log in
// the data folder, the file to attach to a bug report; the last ten runs are kept. An
// unhandled exception is written there with its stack, and the player is told where it is.
public static class HostLog
{
    public const string FolderName = "logs";
    public const int Kept = 10;
    private const string Prefix = "tankduel-", Suffix = ".log";

    private static StreamWriter? file;
    private static TextWriter? original;

    public static string? path { get; private set; }

    // Null when no log file could be made; the game then logs to standard error only.
    public static string? Start(string dataFolder, DateTime now)
    {
        if (file != null) return path;
        try
        {
            string folder = Path.Combine(dataFolder, FolderName);
            Directory.CreateDirectory(folder);
            string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            // Two games started in the same second get a file each.
            for (int n = 1; file == null; n++)
            {
                string name = n == 1 ? $"{Prefix}{stamp}{Suffix}" : string.Create(CultureInfo.InvariantCulture, $"{Prefix}{stamp}-{n}{Suffix}");
                try
                {
                    var stream = new FileStream(Path.Combine(folder, name), FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                    file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                    path = Path.Combine(folder, name);
                }
                catch (IOException) when (n < 100 && File.Exists(Path.Combine(folder, name)))
                {
                }
            }
            Prune(folder);
            original = Console.Error;
            Console.SetError(TextWriter.Synchronized(new Tee(original, file)));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"warning: no log file in '{dataFolder}' ({e.Message}); the log goes to standard error only");
            file = null;
            path = null;
            return null;
        }
    }

    // The exception with its stack into the file (standard error gets only the line that says
    // where it is); returns that line.
    public static string Crash(Exception e)
    {
        string line = path != null
            ? $"error: the game stopped on an unexpected error; the details are in '{path}'"
            : $"error: the game stopped on an unexpected error: {e.GetType().Name}: {e.Message}";
        lock (typeof(HostLog))
        {
            try
            {
                file?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} unhandled exception:"));
                file?.WriteLine(e.ToString());
                file?.Flush();
            }
            catch (Exception again) when (again is IOException or ObjectDisposedException)
            {
                // Nowhere left to write it.
            }
        }
        (original ?? Console.Error).WriteLine(line);
        if (file == null) Console.Error.WriteLine(e.ToString());
        return line;
    }

    public static void Stop()
    {
        if (file == null) return;
        if (original != null) Console.SetError(original);
        try
        {
            file.Dispose();
        }
        catch (IOException)
        {
            // The lines so far are already flushed.
        }
        file = null;
        original = null;
    }

    // Oldest first by the start time in the name, then by the count of a second game in the
    // same second.
    private static void Prune(string folder)
    {
        var logs = Directory.EnumerateFiles(folder, Prefix + "*" + Suffix)
            .Where(f => FileName(f).StartsWith(Prefix, StringComparison.Ordinal))
            .OrderBy(SortKey, StringComparer.Ordinal).ToList();
        foreach (string old in logs.Take(Math.Max(0, logs.Count - Kept)))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again at the next start.
            }
        }
    }

    private static string FileName(string file) => Path.GetFileName(file);

    // "tankduel-20261226-002000.log" -> "20261226-002000-001", "...-2.log" -> "...-002".
    private static string SortKey(string file)
    {
        string name = FileName(file)[Prefix.Length..^Suffix.Length];
        int dash = name.LastIndexOf('-');
        bool counted = name.Count(c => c == '-') >= 2 && int.TryParse(name[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _);
        return counted ? name[..dash] + "-" + name[(dash + 1)..].PadLeft(3, '0') : name + "-001";
    }

    private sealed class Tee(TextWriter first, TextWriter second) : TextWriter
    {
        public override Encoding Encoding => first.Encoding;

        public override void Write(char value)
        {
            first.Write(value);
            Quietly(() => second.Write(value));
        }

        public override void Write(string? value)
        {
            first.Write(value);
            Quietly(() => second.Write(value));
        }

        public override void WriteLine(string? value)
        {
            first.WriteLine(value);
            Quietly(() => second.WriteLine(value));
        }

        public override void Flush()
        {
            first.Flush();
            Quietly(second.Flush);
        }

        // A full disk ends the file's share of the log, not the game.
        private static void Quietly(Action write)
        {
            try
            {
                write();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
            }
        }
    }
}
