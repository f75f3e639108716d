using System.Globalization;
using TankDuel.Platform.Input;

namespace TankDuel.Desktop;

// The script a run plays: the --script file, plus --screenshot/--at and --quit-after as the
// script lines they stand for. Null when there is nothing to play.
public static class HostScript
{
    public static InputScript? Build(HostOptions options, string? fileText)
    {
        var lines = new List<(double time, string line)>();
        if (fileText != null)
        {
            foreach (var c in InputScript.Parse(fileText).commands)
                lines.Add((c.time, Line(c.time, c.action, c.argument)));
        }
        if (options.screenshotPath != null && options.screenshotAt is double at)
        {
            lines.Add((at, Line(at, ScriptAction.Screenshot, options.screenshotPath)));
            lines.Add((at, Line(at, ScriptAction.Quit, "")));
        }
        if (options.quitAfter is double quit) lines.Add((quit, Line(quit, ScriptAction.Quit, "")));
        if (lines.Count == 0) return null;

        // OrderBy is stable: lines at the same time keep the file's order, extras after it.
        var text = string.Join('\n', lines.OrderBy(l => l.time).Select(l => l.line));
        return InputScript.Parse(text);
    }

    private static string Line(double time, ScriptAction action, string argument) =>
        string.Create(CultureInfo.InvariantCulture, $"{time:R} {action.ToString().ToLowerInvariant()} {argument}");
}
