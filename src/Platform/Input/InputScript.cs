using System.Globalization;
using TankDuel.Platform.Device;

namespace TankDuel.Platform.Input;

// A plain text file that drives a run without hands. One command a line, in time order:
//
//   # comment
//   1.5 press Player1Move       hold an on-screen control (by its object's name)
//   2.0 release Player1Move
//   2.2 click Player1Fire       press and release at once
//   3.0 keydown A               hold a keyboard key (names as in Key: A, F3, Escape…)
//   3.5 keyup A
//   3.6 paddown 0 South         hold a button of gamepad 0 (names as in GamepadButton)
//   3.7 padup 0 South
//   3.8 pointerdown 412 300     press the scripted pointer at window pixels x y
//   3.9 pointermove 420 310
//   4.0 pointerup 420 310
//   4.05 hover 300 200          move it without pressing (hover looks, the focus follows)
//   4.08 type 192.168.1.20:27960  type text, as the keyboard's characters (a text field takes them)
//   4.1 screenshot out/shot.png save the window (ignored without a window)
//   5.0 quit
//
// Times are seconds of game time, invariant culture.
public sealed class InputScript
{
    // A recording of a long session is a few megabytes; anything this big is not a script.
    public const long MaxFileBytes = 16L * 1024 * 1024;
    // Arguments this short are shared between lines ("A", "Player1Move"), not kept once each.
    private const int SharedArgumentLength = 32;

    private InputScript(IReadOnlyList<ScriptCommand> commands, IReadOnlyList<string> comments)
    {
        this.commands = commands;
        this.comments = comments;
    }

    public IReadOnlyList<ScriptCommand> commands { get; }
    // The "#" lines as written, in order: a recording keeps its header there.
    public IReadOnlyList<string> comments { get; }

    public static InputScript FromCommands(IReadOnlyList<ScriptCommand> commands, IReadOnlyList<string> comments) =>
        new(commands, comments);

    // The text of a script file. Only a regular file is opened: a FIFO would block the start
    // until something writes to it, and a device may never end.
    public static string ReadText(string path)
    {
        CheckFile(path);
        return File.ReadAllText(path);
    }

    // A script file read line by line.
    public static InputScript Load(string path)
    {
        CheckFile(path);
        using var reader = new StreamReader(path, detectEncodingFromByteOrderMarks: true);
        return Parse(reader);
    }

    private static void CheckFile(string path)
    {
        switch (FileProbe.KindOf(path))
        {
            case FileKind.Missing:
                throw new FileNotFoundException($"Could not find file '{path}'.", path);
            case FileKind.Regular:
                break;
            case FileKind.Directory:
                throw new IOException($"'{path}' is a folder, not a script file.");
            default:
                throw new IOException($"'{path}' is not a regular file (a FIFO or a device); scripts are read from plain files.");
        }
        long size = new FileInfo(path).Length;
        if (size > MaxFileBytes)
            throw new IOException(string.Create(CultureInfo.InvariantCulture,
                $"the file is {size / (1024.0 * 1024.0):0.#} MB; scripts may be at most {MaxFileBytes / (1024 * 1024)} MB"));
    }

    public static InputScript Parse(string text) => Parse(new StringReader(text));

    public static InputScript Parse(TextReader reader)
    {
        var list = new List<ScriptCommand>();
        var comments = new List<string>();
        var shared = new Dictionary<string, string>(StringComparer.Ordinal);
        double last = 0;
        int lineNo = 0;
        for (string? raw = reader.ReadLine(); raw != null; raw = reader.ReadLine())
        {
            lineNo++;
            string line = raw.Trim();
            if (line.Length == 0) continue;
            if (line[0] == '#')
            {
                comments.Add(raw);
                continue;
            }
            string[] parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t < 0)
                throw new FormatException($"line {lineNo}: '{parts[0]}' is not a time in seconds");
            if (t < last) throw new FormatException($"line {lineNo}: time {parts[0]} is earlier than the line before");
            last = t;
            if (parts.Length < 2) throw new FormatException($"line {lineNo}: missing command");
            string verb = parts[1].ToLowerInvariant();
            string arg = parts.Length > 2 ? parts[2].Trim() : "";
            ScriptAction action = verb switch
            {
                "press" => ScriptAction.Press,
                "release" => ScriptAction.Release,
                "click" => ScriptAction.Click,
                "keydown" => ScriptAction.KeyDown,
                "keyup" => ScriptAction.KeyUp,
                "paddown" => ScriptAction.PadDown,
                "padup" => ScriptAction.PadUp,
                "pointerdown" => ScriptAction.PointerDown,
                "pointermove" => ScriptAction.PointerMove,
                "pointerup" => ScriptAction.PointerUp,
                "hover" => ScriptAction.Hover,
                "screenshot" => ScriptAction.Screenshot,
                "quit" => ScriptAction.Quit,
                "type" => ScriptAction.Type,
                _ => throw new FormatException($"line {lineNo}: unknown command '{parts[1]}'"),
            };
            bool needsArg = action != ScriptAction.Quit;
            if (needsArg && arg.Length == 0) throw new FormatException($"line {lineNo}: '{verb}' needs an argument");
            if (!needsArg && arg.Length > 0) throw new FormatException($"line {lineNo}: 'quit' takes no argument");
            if ((action == ScriptAction.KeyDown || action == ScriptAction.KeyUp) && !TryKey(arg, out _))
                throw new FormatException($"line {lineNo}: unknown key '{arg}'");
            if ((action == ScriptAction.PadDown || action == ScriptAction.PadUp) && !TryPadButton(arg, out _, out _))
                throw new FormatException($"line {lineNo}: '{arg}' is not a pad number (0 to {InputState.MaxGamepads - 1}) and a button");
            if (action is ScriptAction.PointerDown or ScriptAction.PointerMove or ScriptAction.PointerUp or ScriptAction.Hover && !TryPoint(arg, out _))
                throw new FormatException($"line {lineNo}: '{arg}' is not a point 'x y' in window pixels");
            if (arg.Length <= SharedArgumentLength)
            {
                if (shared.TryGetValue(arg, out string? same)) arg = same;
                else shared[arg] = arg;
            }
            list.Add(new ScriptCommand(t, action, arg, lineNo));
        }
        list.TrimExcess();
        return new InputScript(list, comments);
    }

    // "1 South": the pad number, then the button by name.
    internal static bool TryPadButton(string text, out int pad, out GamepadButton button)
    {
        pad = 0;
        button = default;
        if (!TwoWords(text, out var first, out var second)) return false;
        if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out pad) || pad >= InputState.MaxGamepads) return false;
        return Enum.TryParse(second, ignoreCase: true, out button)
            && Enum.GetName(button).AsSpan().Equals(second, StringComparison.OrdinalIgnoreCase);
    }

    internal static bool TryPoint(string text, out System.Numerics.Vector2 point)
    {
        point = default;
        if (!TwoWords(text, out var first, out var second)
            || !float.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(second, NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
            return false;
        point = new System.Numerics.Vector2(x, y);
        return true;
    }

    // Exactly two words between spaces. On spans: the player reads the arguments of pointer and
    // pad lines as they play, and a frame allocates nothing.
    private static bool TwoWords(ReadOnlySpan<char> text, out ReadOnlySpan<char> first, out ReadOnlySpan<char> second)
    {
        first = second = default;
        int words = 0;
        foreach (var range in text.Split(' '))
        {
            var word = text[range];
            if (word.IsEmpty) continue;
            if (++words == 1) first = word;
            else if (words == 2) second = word;
            else return false;
        }
        return words == 2;
    }

    // By name only: Enum.TryParse would also take "3" or "A,B" as some other key.
    internal static bool TryKey(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None &&
        string.Equals(Enum.GetName(key), name, StringComparison.OrdinalIgnoreCase);
}
