/*
 * Turns a JSON array on disk into the links of a menu screen, in file order. Load reads the bytes
 * and hands them to Parse, which has Entry accept or reject each element. No state is kept between
 * calls; the failures handled here go to the caller's log, and the result is then a shorter or
 * empty list, not null.
 */
using System.Text.Json;
using TankDuel.Game.Art;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Menus;

// Reads the other-games list from its file under assets/:
//   [ { "title": "…", "url": "https://…", "color": "#RRGGBB" }, … ]
// A missing or damaged file, or a bad entry, costs only that much of the list and a log line.
public static class OtherGameLinks
{
    public const string FileName = "other-games.json";
    public static readonly Color DefaultColor = GameArt.LinkDefault;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);

    public static IReadOnlyList<OtherGameLink> Load(string path, Action<string> log)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Other games list '{path}' could not be read ({e.Message}); the screen shows no links.");
            return [];
        }
        return Parse(bytes, path, log);
    }

    internal static IReadOnlyList<OtherGameLink> Parse(ReadOnlyMemory<byte> bytes, string source, Action<string> log)
    {
        var links = new List<OtherGameLink>();
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                log($"Other games list '{source}' is not a list; the screen shows no links.");
                return links;
            }
            // Counts from zero and moves on for skipped entries too, so the logged number is the
            // position in the file: a bad second element is reported as entry 1.
            int index = 0;
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                if (Entry(entry) is { } link) links.Add(link);
                else log($"Other games list '{source}': entry {index} needs a title and a url; skipped.");
                index++;
            }
        }
        catch (JsonException e)
        {
            log($"Other games list '{source}' is damaged ({e.Message}); the screen shows no links.");
            links.Clear();
        }
        return links;
    }

    private static OtherGameLink? Entry(JsonElement entry)
    {
        // TryGetProperty throws on anything but an object, so this test must come before the Text
        // calls.
        if (entry.ValueKind != JsonValueKind.Object) return null;
        string? title = Text(entry, "title"), url = Text(entry, "url");
        if (string.IsNullOrWhiteSpace(title) || string.IsNullOrWhiteSpace(url)) return null;
        // A colour never costs the entry: absent, not a string or unparsable, it becomes
        // DefaultColor.
        var color = Text(entry, "color") is { } hex && Color.TryParseHex(hex, out var c) ? c : DefaultColor;
        return new OtherGameLink(title, url, color);
    }

    /// <summary>
    /// A value of another type reads as absent, so "title": 5 gives null and Entry rejects the
    /// element.
    /// </summary>
    private static string? Text(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
