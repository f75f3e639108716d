using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Input;

// Plays an input script against a runtime. Call Apply after the host has written the
// frame's real input and before Tick: script keys are added on top of the real ones.
public sealed class ScriptPlayer
{
    private readonly Runtime runtime;
    private readonly InputScript script;
    // The scripted pointer is the mouse: hover looks and the focus follow it as they follow a
    // real one. From its first line on it stands in for the real mouse, which a run without
    // hands (or a replay) must not hear.
    public const int PointerSlot = 0;
    private const int PointerId = 1000;

    private readonly HashSet<Key> heldKeys = new();
    private readonly HashSet<(int pad, GamepadButton button)> heldPadButtons = new();
    private System.Numerics.Vector2 pointerPosition;
    private bool pointerDown;
    private bool pointerUsed;
    private readonly ScriptClock clock;
    private int next;

    public ScriptPlayer(Runtime runtime, InputScript script)
    {
        this.runtime = runtime;
        this.script = script;
        clock = new ScriptClock(runtime);
    }

    public event Action<string>? ScreenshotRequested;
    public event Action? QuitRequested;
    // A press, release or click of a control by name: what a recording of this run keeps.
    public event Action<ScriptCommand>? ControlCommand;

    public bool finished => next >= script.commands.Count;
    public bool quit { get; private set; }

    public void Apply()
    {
        double now = clock.Read();
        while (next < script.commands.Count && GameTime.Reached(script.commands[next].time, now))
        {
            var c = script.commands[next++];
            switch (c.action)
            {
                case ScriptAction.Press:
                    if (!runtime.ui.PressControl(c.argument)) Warn(c, "no pressable control");
                    ControlCommand?.Invoke(c);
                    break;
                case ScriptAction.Release:
                    if (!runtime.ui.ReleaseControl(c.argument)) Warn(c, "control is not held");
                    ControlCommand?.Invoke(c);
                    break;
                case ScriptAction.Click:
                    if (!runtime.ui.ClickControl(c.argument)) Warn(c, "no pressable control");
                    ControlCommand?.Invoke(c);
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
                case ScriptAction.PadDown:
                    InputScript.TryPadButton(c.argument, out int downPad, out var downButton);
                    heldPadButtons.Add((downPad, downButton));
                    break;
                case ScriptAction.PadUp:
                    InputScript.TryPadButton(c.argument, out int upPad, out var upButton);
                    heldPadButtons.Remove((upPad, upButton));
                    runtime.input.SetGamepadButton(upPad, upButton, false);
                    break;
                case ScriptAction.PointerDown or ScriptAction.PointerMove or ScriptAction.PointerUp or ScriptAction.Hover:
                    InputScript.TryPoint(c.argument, out pointerPosition);
                    pointerDown = c.action is ScriptAction.PointerDown or ScriptAction.PointerMove;
                    pointerUsed = true;
                    break;
                case ScriptAction.Type:
                    foreach (char ch in c.argument) runtime.input.AddTyped(ch);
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
        foreach (var (pad, button) in heldPadButtons) runtime.input.SetGamepadButton(pad, button, true);
        if (pointerUsed) runtime.input.SetPointer(PointerSlot, PointerId, pointerPosition, pointerDown);
    }

    private void Warn(ScriptCommand c, string why) => runtime.Log($"script line {c.line}: {why} named '{c.argument}'");
}
