using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Input;

// Plays an input script against a runtime. Call Apply after the host has written the
// frame's real input and before Tick: script keys are added on top of the real ones.
public sealed class ScriptPlayer
{
    private readonly Runtime runtime;
    private readonly InputScript script;
    private readonly HashSet<Key> heldKeys = new();
    private int next;

    public ScriptPlayer(Runtime runtime, InputScript script)
    {
        this.runtime = runtime;
        this.script = script;
    }

    public event Action<string>? ScreenshotRequested;
    public event Action? QuitRequested;

    public bool finished => next >= script.commands.Count;
    public bool quit { get; private set; }

    public void Apply()
    {
        double now = runtime.time.timeAsDouble;
        while (next < script.commands.Count && GameTime.Reached(script.commands[next].time, now))
        {
            var c = script.commands[next++];
            switch (c.action)
            {
                case ScriptAction.Press:
                    if (!runtime.ui.PressControl(c.argument)) Warn(c, "no pressable control");
                    break;
                case ScriptAction.Release:
                    if (!runtime.ui.ReleaseControl(c.argument)) Warn(c, "control is not held");
                    break;
                case ScriptAction.Click:
                    if (!runtime.ui.ClickControl(c.argument)) Warn(c, "no pressable control");
                    break;
                case ScriptAction.KeyDown:
                    InputScript.TryKey(c.argument, out var down);
                    heldKeys.Add(down);
                    break;
                case ScriptAction.KeyUp:
                    InputScript.TryKey(c.argument, out var up);
                    heldKeys.Remove(up);
                    runtime.input.SetKey(up, false);
                    break;
                case ScriptAction.Screenshot:
                    ScreenshotRequested?.Invoke(c.argument);
                    break;
                case ScriptAction.Quit:
                    quit = true;
                    QuitRequested?.Invoke();
                    break;
            }
        }
        foreach (var k in heldKeys) runtime.input.SetKey(k, true);
    }

    private void Warn(ScriptCommand c, string why) => runtime.Log($"script line {c.line}: {why} named '{c.argument}'");
}
