using System.Globalization;
using System.Text.Json;
using TankDuel.Platform.Device;

namespace TankDuel.Platform.Prefs;

// Small player settings in one JSON file. Every change goes straight to disk, atomically, and
// no file problem ever reaches the game: it falls back to defaults or keeps values in memory.
// Not thread-safe: call it from the main thread only.
public sealed class PreferenceStore
{
    private const int FormatVersion = 1;

    private readonly string filePath;
    private readonly Action<string> log;
    private readonly Func<DateTime> clock;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    // Off when the path names something that is not ours to replace (a folder, a device):
    // values then live in memory for the run.
    private bool writable = true;

    public PreferenceStore(string filePath, Action<string>? log = null)
        : this(filePath, log, () => DateTime.Now) { }

    // The clock names set-aside files; tests pin it to force name collisions.
    internal PreferenceStore(string filePath, Action<string>? log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        this.filePath = filePath;
        this.log = log ?? (_ => { });
        this.clock = clock;
        Load();
    }

    public static string DefaultPath => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "TankDuel", "prefs.json");

    // A fresh temp name per save: nothing already in the folder (a folder of that name, a
    // second game writing at the same time) can block it or be overwritten by it.
    private string NewTempPath() => $"{filePath}.{Guid.NewGuid():N}.tmp";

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
        Save();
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
        if (removed) Save();
    }

    private void Load()
    {
        switch (FileProbe.KindOf(filePath))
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
        try
        {
            byte[] bytes = File.ReadAllBytes(filePath);
            Parse(bytes);
        }
        // InvalidOperationException: a key or string that is not valid UTF-8.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            strings.Clear();
            SetAside(e.Message);
        }
    }

    // Temp files of saves cut short by a crash (and the fixed name of older versions).
    private void RemoveStaleTemps()
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (string.IsNullOrEmpty(folder)) return;
            string name = Path.GetFileName(filePath);
            // The pattern only narrows the listing: a name with * or ? in it would match other
            // files, so each is checked against the names a save makes.
            foreach (string temp in Directory.EnumerateFiles(folder, "*.tmp"))
            {
                if (IsOwnTemp(name, Path.GetFileName(temp)) && FileProbe.KindOf(temp) == FileKind.Regular)
                    File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start; they are never read.
        }
    }

    // "<name>.tmp" or "<name>.<32 hex digits>.tmp", as NewTempPath makes them.
    private static bool IsOwnTemp(string name, string candidate)
    {
        if (!candidate.StartsWith(name, StringComparison.Ordinal)) return false;
        var rest = candidate.AsSpan(name.Length);
        if (rest.SequenceEqual(".tmp")) return true;
        return rest.Length == 1 + 32 + 4 && rest[0] == '.' && rest.EndsWith(".tmp", StringComparison.Ordinal)
            && !rest.Slice(1, 32).ContainsAnyExcept("0123456789abcdef");
    }

    private void Parse(ReadOnlyMemory<byte> bytes)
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
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                throw new FormatException($"int '{entry.Name}' is not a whole 32-bit number");
            ints[entry.Name] = value;
        }
        foreach (JsonProperty entry in Section(root, "strings"))
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
                throw new FormatException($"string '{entry.Name}' is not a string");
            strings[entry.Name] = entry.Value.GetString()!;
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

    // Keeps the player's damaged file for inspection instead of overwriting it on the next save.
    private bool SetAside(string reason)
    {
        try
        {
            string stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string asidePath = $"{filePath}.damaged-{stamp}";
            for (int counter = 1; File.Exists(asidePath) || Directory.Exists(asidePath); counter++)
                asidePath = $"{filePath}.damaged-{stamp}-{counter.ToString(CultureInfo.InvariantCulture)}";
            File.Move(filePath, asidePath);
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
            string? folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    Write(writer);
                // Data must be on disk before the rename, or a power cut could leave an empty store.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, filePath, overwrite: true);
        }
        catch (Exception e)
        {
            // Whatever the cause, losing a setting must not take the game down; memory keeps it.
            log($"Could not save preferences to '{filePath}': {e.Message}");
            TryDelete(temp);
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
}
