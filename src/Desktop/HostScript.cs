using TankDuel.Platform.Input;

namespace TankDuel.Desktop;

// The script a run plays: the --script file, plus --screenshot/--at and --quit-after as the
// script lines they stand for. Null when there is nothing to play.
public static class HostScript
{
    public static InputScript? Build(HostOptions options, string? fileText) =>
        Combine(options, fileText != null ? InputScript.Parse(fileText) : null);

    public static InputScript? Combine(HostOptions options, InputScript? file)
    {
        var extras = new List<ScriptCommand>();
        if (options.screenshotPath != null && options.screenshotAt is double at)
        {
            extras.Add(new ScriptCommand(at, ScriptAction.Screenshot, options.screenshotPath, 0));
            extras.Add(new ScriptCommand(at, ScriptAction.Quit, "", 0));
        }
        if (options.quitAfter is double quit) extras.Add(new ScriptCommand(quit, ScriptAction.Quit, "", 0));
        if (file is not { commands.Count: > 0 } && extras.Count == 0) return null;
        if (extras.Count == 0) return file;

        // OrderBy is stable: lines at the same time keep the file's order, extras after it.
        var commands = (file?.commands ?? []).Concat(extras).OrderBy(c => c.time).ToList();
        return InputScript.FromCommands(commands, file?.comments ?? []);
    }
}
