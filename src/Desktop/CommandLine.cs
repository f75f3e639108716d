using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace TankDuel.Desktop;

public static class CommandLine
{
    public const string Usage = """
        Usage: TankDuel [options]

        Window
          --width N              window width in pixels (default 1280)
          --height N             window height in pixels (default 720)
          --fullscreen           start borderless fullscreen (F11 toggles)
          --msaa on|off|auto     multisampling of the window, kept for later runs (default
                                 auto: off on a software renderer, on elsewhere)

        Run
          --seed N               seed of the random source, to replay a maze and a match
          --prefs PATH           preference file (default: the user's config folder)
          --scene NAME           start scene: Menu (default) or Battle
          --script PATH          input script to play (see below)
          --screenshot PATH      save one screenshot at --at seconds of game time, then quit
          --at SECONDS           time of --screenshot
          --quit-after SECONDS   quit after this many seconds of game time

        Match
          --two-players          two players instead of one against the computer
          --maze                 build every maze wall, not only the outer ring
          --max-score N          winning score of a two-player match
          --bullet-reflect N     wall bounces of a bullet
          --bullet-speed F       bullet speed, world units per second
          --move-speed F         tank speed, world units per second
          --rotation-speed F     tank turning, degrees per physics step
          --no-self-damage       a tank's own bullets do not hurt it

          --help                 show this text

        Script lines: "<seconds> <command> [argument]" with the commands press, release,
        click (a control by name), keydown, keyup (a key such as A, Space, F3),
        screenshot PATH and quit. Keys in-game: Esc back, F11 fullscreen, F3 frame
        statistics, F4 debug overlay.

        """;

    private static readonly string[] scenes = ["Menu", "Battle"];
    public static readonly string[] msaaModes = ["on", "off", "auto"];

    public static bool TryParse(string[] args, [NotNullWhen(true)] out HostOptions? options, [NotNullWhen(false)] out string? error)
    {
        var o = new HostOptions();
        options = null;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            string? inline = null;
            int eq = name.IndexOf('=');
            if (name.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }

            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Length) return args[++i];
                return null;
            }

            bool flag = name is "--help" or "-h" or "--fullscreen" or "--two-players" or "--maze" or "--no-self-damage";
            if (flag && inline != null)
            {
                error = $"option {name} takes no value";
                return false;
            }

            switch (name)
            {
                case "--help" or "-h": o = o with { help = true }; break;
                case "--fullscreen": o = o with { fullscreen = true }; break;
                case "--two-players": o = o with { twoPlayers = true }; break;
                case "--maze": o = o with { maze = true }; break;
                case "--no-self-damage": o = o with { noSelfDamage = true }; break;
                case "--width":
                    if ((error = Int(name, Value(), 1, out int w)) != null) return false;
                    o = o with { width = w };
                    break;
                case "--height":
                    if ((error = Int(name, Value(), 1, out int h)) != null) return false;
                    o = o with { height = h };
                    break;
                case "--seed":
                    if ((error = Int(name, Value(), int.MinValue, out int seed)) != null) return false;
                    o = o with { seed = seed };
                    break;
                case "--max-score":
                    if ((error = Int(name, Value(), 1, out int maxScore)) != null) return false;
                    o = o with { maxScore = maxScore };
                    break;
                case "--bullet-reflect":
                    if ((error = Int(name, Value(), 0, out int reflect)) != null) return false;
                    o = o with { bulletReflect = reflect };
                    break;
                case "--bullet-speed":
                    if ((error = Positive(name, Value(), out float bulletSpeed)) != null) return false;
                    o = o with { bulletSpeed = bulletSpeed };
                    break;
                case "--move-speed":
                    if ((error = Positive(name, Value(), out float moveSpeed)) != null) return false;
                    o = o with { moveSpeed = moveSpeed };
                    break;
                case "--rotation-speed":
                    if ((error = Positive(name, Value(), out float rotationSpeed)) != null) return false;
                    o = o with { rotationSpeed = rotationSpeed };
                    break;
                case "--at":
                    if ((error = Seconds(name, Value(), out double at)) != null) return false;
                    o = o with { screenshotAt = at };
                    break;
                case "--quit-after":
                    if ((error = Seconds(name, Value(), out double quitAfter)) != null) return false;
                    o = o with { quitAfter = quitAfter };
                    break;
                case "--prefs":
                    if ((error = NonEmpty(name, Value(), out string prefs)) != null) return false;
                    o = o with { prefsPath = prefs };
                    break;
                case "--script":
                    if ((error = NonEmpty(name, Value(), out string script)) != null) return false;
                    o = o with { scriptPath = script };
                    break;
                case "--screenshot":
                    if ((error = NonEmpty(name, Value(), out string shot)) != null) return false;
                    o = o with { screenshotPath = shot };
                    break;
                case "--msaa":
                    string? mode = Value();
                    string? msaa = msaaModes.FirstOrDefault(m => string.Equals(m, mode, StringComparison.OrdinalIgnoreCase));
                    if (msaa == null)
                    {
                        error = $"option --msaa expects on, off or auto, not '{mode}'";
                        return false;
                    }
                    o = o with { msaa = msaa };
                    break;
                case "--scene":
                    string? scene = Value();
                    string? known = scenes.FirstOrDefault(s => string.Equals(s, scene, StringComparison.OrdinalIgnoreCase));
                    if (known == null)
                    {
                        error = $"option --scene expects Menu or Battle, not '{scene}'";
                        return false;
                    }
                    o = o with { scene = known };
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return false;
            }
        }

        if ((o.screenshotPath == null) != (o.screenshotAt == null))
        {
            error = "--screenshot and --at go together";
            return false;
        }
        options = o;
        return true;
    }

    private static string? Int(string name, string? text, int min, out int value)
    {
        if (text != null && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min)
            return null;
        value = 0;
        return min == int.MinValue
            ? $"option {name} expects a whole number, not '{text}'"
            : $"option {name} expects a whole number of at least {min}, not '{text}'";
    }

    private static string? Positive(string name, string? text, out float value)
    {
        if (text != null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value > 0)
            return null;
        value = 0;
        return $"option {name} expects a positive number, not '{text}'";
    }

    private static string? Seconds(string name, string? text, out double value)
    {
        if (text != null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && value >= 0)
            return null;
        value = 0;
        return $"option {name} expects seconds (0 or more), not '{text}'";
    }

    private static string? NonEmpty(string name, string? text, out string value)
    {
        value = text ?? "";
        return string.IsNullOrWhiteSpace(text) ? $"option {name} expects a path" : null;
    }
}
