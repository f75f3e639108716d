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
    private static PendingFile? pending;
    private static Task? opening;

    // Null when no log file could be made; known once the file is open (see Start).
    public static string? path { get; private set; }

    // Standard error's writer and the file are made on other threads: the console's encoding,
    // the local clock's first reading (the time zone), the folder and the pruning cost a sixth of
    // a start. A line said before the writer is there waits for it; before the file is open it
    // waits in memory for the file. Without a file the game logs to standard error only.
    public static void Start(string dataFolder)
    {
        if (opening != null) return;
        var standard = new TaskCompletionSource<TextWriter>(TaskCreationOptions.RunContinuationsAsynchronously);
        original = new Later(standard.Task);
        pending = new PendingFile();
        Console.SetError(TextWriter.Synchronized(new Tee(original, pending)));
        // One thread for both: standard error's writer first, as a line may wait for it.
        opening = OwnThread.Run("log", () =>
        {
            try
            {
                standard.SetResult(StandardError());
            }
            catch (Exception e)
            {
                standard.SetException(e);
            }
            Open(dataFolder, DateTime.Now);
        });
    }

    // The writer Console.Error would make for itself, made without asking Console.Error, which
    // from here on is ours.
    private static TextWriter StandardError()
    {
        var stream = Console.OpenStandardError();
        return stream == Stream.Null
            ? TextWriter.Null
            : TextWriter.Synchronized(new StreamWriter(stream, Console.OutputEncoding, bufferSize: 256, leaveOpen: true) { AutoFlush = true });
    }

    private static void Open(string dataFolder, DateTime now)
    {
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
            pending!.Open(file);
        }
        // Whatever stops the file, on this thread it must not go unsaid nor keep the lines in memory.
        catch (Exception e)
        {
            pending!.Drop();
            file = null;
            path = null;
            original!.WriteLine($"warning: no log file in '{dataFolder}' ({e.Message}); the log goes to standard error only");
        }
    }

    // Waits until the file is open, or known not to be.
    private static void Opened() => opening?.Wait();

    // The exception with its stack into the file (standard error gets only the line that says
    // where it is); returns that line.
    public static string Crash(Exception e)
    {
        Opened();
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
        Opened();
        if (original != null) Console.SetError(original);
        original = null;
        if (file == null) return;
        try
        {
            file.Dispose();
        }
        catch (IOException)
        {
            // The lines so far are already flushed.
        }
        file = null;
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

    // The file's share of the log until the file is open: kept in memory, then written out.
    private sealed class PendingFile : TextWriter
    {
        private readonly object gate = new();
        private StringBuilder? held = new();
        private TextWriter? target;

        public override Encoding Encoding => Encoding.UTF8;

        public void Open(TextWriter file)
        {
            lock (gate)
            {
                try
                {
                    file.Write(held!.ToString());
                }
                finally
                {
                    held = null;
                    target = file;
                }
            }
        }

        public void Drop()
        {
            lock (gate) held = null;
        }

        public override void Write(char value)
        {
            lock (gate)
            {
                if (target != null) target.Write(value);
                else held?.Append(value);
            }
        }

        public override void Write(string? value)
        {
            lock (gate)
            {
                if (target != null) target.Write(value);
                else held?.Append(value);
            }
        }

        public override void WriteLine(string? value)
        {
            lock (gate)
            {
                if (target != null) target.WriteLine(value);
                else held?.Append(value).Append(CoreNewLine);
            }
        }

        public override void Flush()
        {
            lock (gate) target?.Flush();
        }
    }

    // A writer made on another thread: every use waits for it.
    private sealed class Later(Task<TextWriter> making) : TextWriter
    {
        private TextWriter writer => making.GetAwaiter().GetResult();

        public override Encoding Encoding => writer.Encoding;

        public override void Write(char value) => writer.Write(value);

        public override void Write(string? value) => writer.Write(value);

        public override void WriteLine(string? value) => writer.WriteLine(value);

        public override void Flush() => writer.Flush();
    }
}
