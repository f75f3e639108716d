using System.Globalization;
using System.Text;
using System.Text.Json;
using TankDuel.Game;
using TankDuel.Platform.Device;

namespace TankDuel.Desktop;

// The first lines of a recorded run: comments to the script player, options to the host. The
// "#!" line holds the seed, the start scene, the window size and every match setting as
// command-line options, so --script FILE alone starts the same match. The "#prefs" line holds
// the preference file the run started from (the level settings and key bindings a run from
// the menu depends on), or nothing when it started without one; a replay starts from a copy.
public static class ReplayHeader
{
    public const string OptionsPrefix = "#! ";
    public const string PreferencesPrefix = "#prefs";

    // The preference file as one line of JSON; null when there is no readable, well-formed file.
    public static string? ReadPreferences(string path)
    {
        if (FileProbe.KindOf(path) != FileKind.Regular) return null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return JsonSerializer.Serialize(document.RootElement);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or DecoderFallbackException)
        {
            return null;
        }
    }

    // Null without a "#prefs" line (not a recording of ours); "" for a run that had no file.
    public static string? Preferences(string scriptText)
    {
        foreach (string raw in scriptText.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line == PreferencesPrefix) return "";
            if (line.StartsWith(PreferencesPrefix + " ", StringComparison.Ordinal)) return line[(PreferencesPrefix.Length + 1)..];
        }
        return null;
    }

    public static string Write(HostOptions options, int seed, string? preferences = null)
    {
        var line = new StringBuilder(OptionsPrefix);
        void Add(string text) => line.Append(text).Append(' ');
        Add(Invariant($"--seed {seed}"));
        Add($"--scene {options.scene ?? "Menu"}");
        Add(Invariant($"--width {options.width} --height {options.height}"));
        if (options.adsMode != null) Add($"--ads {options.adsMode}");
        // Always: whether a restart plays a card decides what a replay's input meets.
        Add(Invariant($"--ad-cap {DesktopHost.RewardedCap(options):R}"));
        foreach (string option in MatchSettings.HeaderTexts()) Add(option);
        string prefsLine = preferences is { Length: > 0 } ? PreferencesPrefix + " " + preferences : PreferencesPrefix;
        return "# Tank Duel recording: play it again with --script FILE\n" + line.ToString().TrimEnd() + "\n" + prefsLine + "\n";
    }

    // The options of the "#!" lines, or none.
    public static IReadOnlyList<string> Read(string scriptText)
    {
        var tokens = new List<string>();
        foreach (string raw in scriptText.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.StartsWith(OptionsPrefix, StringComparison.Ordinal))
                tokens.AddRange(line[OptionsPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
        return tokens;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
