using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using TankDuel.Platform.Device;

namespace TankDuel.Platform.Prefs;

// Small player settings in one JSON file. Every change goes straight to disk, atomically, and
// no file problem ever reaches the game: it falls back to defaults or keeps values in memory.
// One bad entry costs only itself; the file is set aside only when it is not JSON of ours at all.
// Two games on one file merge their saves: under a lock beside the file, each re-reads it and
// writes back only the keys it changed, so the last change of a key wins and none is lost.
// Not thread-safe: call it from the main thread only.
public sealed class PreferenceStore
{
    private const int FormatVersion = 1;
    // Bad values are echoed at most this long.
    private const int MaxEcho = 40;
    // How long a save waits for another game's save before writing without the lock.
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);
    // Stands in for a bare NaN or Infinity, which JSON has no word for, while the file is read.
    private const char BareWordMark = '\uFFFF';

    private readonly string filePath;
    private readonly Action<string> log;
    private readonly Func<DateTime> clock;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    // Keys set or deleted here since the file was last read: the only ones a save writes back.
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);

    // Where the file really is: a link to it is followed, so saves land in the target.
    private string targetPath;

    // Off when the path names something that is not ours to replace (a folder, a device, a
    // file we may not read): values then live in memory for the run.
    private bool writable = true;
    private bool lockWaitReported;
    // Keys whose stored value a reader could not use, already said.
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public PreferenceStore(string filePath, Action<string>? log = null)
        : this(filePath, log, () => DateTime.Now) { }

    // The clock names set-aside files; tests pin it to force name collisions.
    internal PreferenceStore(string filePath, Action<string>? log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        this.filePath = filePath;
        this.log = log ?? (_ => { });
        this.clock = clock;
        targetPath = filePath;
        Load();
    }

    public static string DefaultPath => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "TankDuel", "prefs.json");

    // The file a link at `path` ends at (the path itself when it is no link), with any linked
    // folders on the way resolved too, so two names of one file compare equal. A dangling link
    // names the file a save will create. Throws IOException for a loop of links.
    public static string ResolveLinks(string path)
    {
        string full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } final)
            full = Path.GetFullPath(final.FullName);
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !OperatingSystem.IsLinux() || RealFolder(folder) is not { } real) return full;
        return Path.Combine(real, Path.GetFileName(full));
    }

    private static string? RealFolder(string folder)
    {
        // A plain pointer, not a marshalled string: such a call is compiled ahead of time.
        nint name = Marshal.StringToCoTaskMemUTF8(folder);
        IntPtr resolved;
        try
        {
            resolved = realpath(name, IntPtr.Zero);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        if (resolved == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            free(resolved);
        }
    }

    [DllImport("libc")]
    private static extern IntPtr realpath(nint path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);

    private string NewTempPath() => TempFiles.NewPath(targetPath);

    private string LockPath => targetPath + ".lock";

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out int current) && current == value) return;
        strings.Remove(key);
        ints[key] = value;
        changed.Add(key);
        Save();
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return strings.TryGetValue(key, out string? value) ? value : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out string? current) && current == value) return;
        ints.Remove(key);
        strings[key] = value;
        changed.Add(key);
        Save();
    }

    public bool HasInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.ContainsKey(key);
    }

    public bool HasString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return strings.ContainsKey(key);
    }

    // A stored value of the right shape that its reader cannot use (an unknown key name, a
    // volume of 1000): one line in the store's log naming the key and the value, once a run.
    public void ReportUnusable(string key, string why)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!reported.Add(key)) return;
        string value = ints.TryGetValue(key, out int number) ? number.ToString(CultureInfo.InvariantCulture)
            : strings.TryGetValue(key, out string? text) ? JsonSerializer.Serialize(Shorten(text))
            : "(none)";
        log($"Preferences file '{filePath}': '{Shorten(key)}' = {value} {why}.");
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.ContainsKey(key) || strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool removed = ints.Remove(key) | strings.Remove(key);
        if (!removed) return;
        changed.Add(key);
        Save();
    }

    private void Load()
    {
        try
        {
            targetPath = ResolveLinks(filePath);
        }
        catch (IOException e)
        {
            writable = false;
            log($"Preferences path '{filePath}' is a link that leads nowhere ({e.Message}); using defaults, and changes are kept only until the game ends.");
            return;
        }
        switch (FileProbe.KindOf(targetPath))
        {
            case FileKind.Missing:
                RemoveStaleTemps();
                return;
            case FileKind.Regular:
                break;
            case FileKind.Fifo:
                // Never opened: reading a FIFO waits for a writer that may never come.
                if (!SetAside("it is a FIFO, not a file")) writable = false;
                return;
            case FileKind.Directory:
                writable = false;
                log($"Preferences path '{filePath}' is a folder, not a file; using defaults, and changes are kept only until the game ends.");
                return;
            default:
                writable = false;
                log($"Preferences path '{filePath}' is a device or other special file; using defaults, and changes are kept only until the game ends.");
                return;
        }
        RemoveStaleTemps();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(targetPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Intact as far as we know, only not ours to read: moving it or saving over it
            // would lose what the player has.
            writable = false;
            log($"Preferences file '{filePath}' cannot be read ({e.Message}); using defaults for this run, and the file is left as it is.");
            return;
        }
        if (!TryParse(bytes, ints, strings, log, out string? damage)) SetAside(damage);
    }

    // Reads a whole file into the two tables. False, with the tables empty, when the file is
    // not a preference file at all; an entry of the wrong type is dropped alone and said.
    private bool TryParse(ReadOnlyMemory<byte> bytes, Dictionary<string, int> intsInto, Dictionary<string, string> stringsInto,
        Action<string> say, out string damage)
    {
        damage = "";
        try
        {
            Parse(bytes, intsInto, stringsInto, say, marked: false);
            return true;
        }
        catch (JsonException) when (MarkBareWords(bytes) is { } marked)
        {
            try
            {
                Parse(marked, intsInto, stringsInto, say, marked: true);
                return true;
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                damage = e.Message;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            damage = e.Message;
        }
        intsInto.Clear();
        stringsInto.Clear();
        return false;
    }

    private void Parse(ReadOnlyMemory<byte> bytes, Dictionary<string, int> intsInto, Dictionary<string, string> stringsInto,
        Action<string> say, bool marked)
    {
        // Tolerate a byte order mark from a hand edit; the reader itself rejects it.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];

        using JsonDocument document = JsonDocument.Parse(bytes);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        if (!root.TryGetProperty("version", out JsonElement version)
            || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int number) || number != FormatVersion)
            throw new FormatException($"expected version {FormatVersion}");

        foreach (JsonProperty entry in Section(root, "ints"))
        {
            if (!TryName(entry, say, out string name)) continue;
            if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int value))
                intsInto[name] = value;
            else
                Drop(say, name, Echo(entry.Value, marked), "is not a whole 32-bit number");
        }
        foreach (JsonProperty entry in Section(root, "strings"))
        {
            if (!TryName(entry, say, out string name)) continue;
            if (entry.Value.ValueKind != JsonValueKind.String)
            {
                Drop(say, name, Echo(entry.Value, marked), "is not a string");
                continue;
            }
            string? text;
            try
            {
                text = entry.Value.GetString();
            }
            catch (InvalidOperationException)
            {
                Drop(say, name, "(bytes that are not UTF-8)", "is not valid UTF-8 text");
                continue;
            }
            if (marked && text is [BareWordMark, ..]) Drop(say, name, text[1..], "is not a string");
            else stringsInto[name] = text!;
        }
    }

    private bool TryName(JsonProperty entry, Action<string> say, out string name)
    {
        try
        {
            name = entry.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            say($"Preferences file '{filePath}': dropped an entry whose key is not valid UTF-8 text; the other settings are kept.");
            return false;
        }
    }

    private void Drop(Action<string> say, string key, string value, string why) =>
        say($"Preferences file '{filePath}': '{Shorten(key)}' = {Shorten(value)} {why}; dropped it, the other settings are kept.");

    // The value as written in the file, or as the stand-in for a bare word says it was.
    private static string Echo(JsonElement value, bool marked)
    {
        try
        {
            if (marked && value.ValueKind == JsonValueKind.String && value.GetString() is [BareWordMark, .. var word]) return word;
            return value.GetRawText();
        }
        catch (InvalidOperationException)
        {
            return "(bytes that are not UTF-8)";
        }
    }

    private static string Shorten(string text) =>
        text.Length <= MaxEcho ? text : string.Concat(text.AsSpan(0, MaxEcho - 3), "...");

    // A hand edit or another program may write NaN or Infinity where a number goes. JSON has
    // no such words, so outside strings they become marked strings, and the entry alone is
    // dropped. Null when there is no such word to mark.
    private static byte[]? MarkBareWords(ReadOnlyMemory<byte> bytes)
    {
        ReadOnlySpan<byte> text = bytes.Span;
        var output = new List<byte>(text.Length + 16);
        bool inString = false, marked = false;
        for (int i = 0; i < text.Length; i++)
        {
            byte b = text[i];
            if (inString)
            {
                output.Add(b);
                if (b == '\\' && i + 1 < text.Length) output.Add(text[++i]);
                else if (b == '"') inString = false;
                continue;
            }
            if (b == '"')
            {
                inString = true;
                output.Add(b);
                continue;
            }
            int length = BareWordAt(text[i..]);
            if (length > 0)
            {
                output.AddRange("\"\uFFFF"u8);
                output.AddRange(text.Slice(i, length));
                output.Add((byte)'"');
                i += length - 1;
                marked = true;
                continue;
            }
            output.Add(b);
        }
        return marked ? output.ToArray() : null;
    }

    private static int BareWordAt(ReadOnlySpan<byte> text)
    {
        if (text.StartsWith("-Infinity"u8)) return 9;
        if (text.StartsWith("Infinity"u8)) return 8;
        if (text.StartsWith("NaN"u8)) return 3;
        return 0;
    }

    // Temp files of saves cut short by a crash; one another game may still be writing stays.
    private void RemoveStaleTemps() => TempFiles.ClearStale(targetPath, olderNames: true);

    // Keeps the player's damaged file for inspection instead of overwriting it on the next save.
    private bool SetAside(string reason)
    {
        try
        {
            string stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string asidePath = $"{targetPath}.damaged-{stamp}";
            for (int counter = 1; File.Exists(asidePath) || Directory.Exists(asidePath); counter++)
                asidePath = $"{targetPath}.damaged-{stamp}-{counter.ToString(CultureInfo.InvariantCulture)}";
            File.Move(targetPath, asidePath);
            log($"Preferences file '{filePath}' is damaged ({reason}); moved it to '{asidePath}' and using defaults.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Preferences file '{filePath}' is damaged ({reason}) and could not be moved aside ({e.Message}); using defaults.");
            return false;
        }
    }

    private void Save()
    {
        if (!writable) return;
        string temp = NewTempPath();
        try
        {
            string? folder = Path.GetDirectoryName(targetPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            using (LockFile())
            {
                if (!MergeFromFile()) return;
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                        Write(writer);
                    // Data must be on disk before the rename, or a power cut could leave an empty store.
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, targetPath, overwrite: true);
                changed.Clear();
            }
        }
        catch (Exception e)
        {
            // Whatever the cause, losing a setting must not take the game down; memory keeps it.
            log($"Could not save preferences to '{filePath}': {e.Message}");
            TryDelete(temp);
        }
    }

    // Another game may have saved since this one read the file: its keys are taken, ours
    // (those changed here) laid over them. False when the file can no longer be read, so it is
    // not saved over.
    private bool MergeFromFile()
    {
        if (FileProbe.KindOf(targetPath) != FileKind.Regular) return true;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(targetPath);
        }
        catch (FileNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            log($"Preferences file '{filePath}' cannot be read any more ({e.Message}); changes are kept only until the game ends.");
            return false;
        }
        var diskInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var diskStrings = new Dictionary<string, string>(StringComparer.Ordinal);
        // Its bad entries were said when it was first read, or are another game's to say.
        if (!TryParse(bytes, diskInts, diskStrings, _ => { }, out _)) return true;
        foreach (string key in ints.Keys.Concat(strings.Keys).Where(k => !changed.Contains(k)).ToList())
        {
            ints.Remove(key);
            strings.Remove(key);
        }
        foreach (var (key, value) in diskInts)
            if (!changed.Contains(key)) ints[key] = value;
        foreach (var (key, value) in diskStrings)
            if (!changed.Contains(key) && !ints.ContainsKey(key)) strings[key] = value;
        return true;
    }

    // An exclusive lock on the file beside the store (an advisory lock where the system has
    // them). A game that holds it for long is stuck; the save then goes ahead without it.
    private FileStream? LockFile()
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
            {
                if (waited.Elapsed > LockWait)
                {
                    if (!lockWaitReported) log($"Preferences: another game holds '{LockPath}' for more than {LockWait.TotalSeconds:0} s ({e.Message}); saving without it.");
                    lockWaitReported = true;
                    return null;
                }
                Thread.Sleep(2);
            }
            catch (UnauthorizedAccessException)
            {
                // A folder we may not write a lock file in: the save itself will say so.
                return null;
            }
        }
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("ints");
        foreach (KeyValuePair<string, int> entry in ints.OrderBy(e => e.Key, StringComparer.Ordinal))
            writer.WriteNumber(entry.Key, entry.Value);
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (KeyValuePair<string, string> entry in strings.OrderBy(e => e.Key, StringComparer.Ordinal))
            writer.WriteString(entry.Key, entry.Value);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is removed at the next start.
        }
    }

    // An absent section is just empty; one that is present must be an object.
    private static IEnumerable<JsonProperty> Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out JsonElement section)) return [];
        if (section.ValueKind != JsonValueKind.Object)
            throw new FormatException($"'{name}' is not an object");
        return section.EnumerateObject();
    }
}
