using System.Globalization;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Input;

// Writes what the input snapshot does, frame by frame, as input script lines: every key and
// pad button that goes down or up, and every move and press of the mouse (a move without a
// press moves the focus too). The mouse's place on the first frame is written as well, so a
// replay takes the mouse over from its start. Call Capture after the
// frame's input is written and before Tick; the script player applies a line at the same
// point of the same frame, so a run with the same seed and frame times plays again exactly.
public sealed class InputRecorder
{
    private static readonly int keyCount = Enum.GetValues<Key>().Length;
    private static readonly GamepadButton[] padButtons = Enum.GetValues<GamepadButton>();

    private readonly Runtime runtime;
    private readonly ScriptClock clock;
    private readonly TextWriter output;
    private readonly bool[] keys = new bool[keyCount];
    private readonly bool[] pads = new bool[InputState.MaxGamepads * padButtons.Length];
    // The mouse; a script this run plays drives the same slot.
    private Pointer mouse;
    private bool mouseWritten;

    public InputRecorder(Runtime runtime, TextWriter output)
    {
        this.runtime = runtime;
        this.output = output;
        clock = new ScriptClock(runtime);
    }

    public int lineCount { get; private set; }

    public void Capture()
    {
        var input = runtime.input;
        double time = clock.Read();
        for (int k = 1; k < keyCount; k++)
        {
            bool down = input.GetKey((Key)k);
            if (down == keys[k]) continue;
            keys[k] = down;
            Write(time, down ? "keydown" : "keyup", ((Key)k).ToString());
        }
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            for (int b = 0; b < padButtons.Length; b++)
            {
                bool down = input.GetGamepadButton(pad, padButtons[b]);
                int slot = pad * padButtons.Length + b;
                if (down == pads[slot]) continue;
                pads[slot] = down;
                Write(time, down ? "paddown" : "padup", string.Create(CultureInfo.InvariantCulture, $"{pad} {padButtons[b]}"));
            }
        }
        var now = input.GetPointer(ScriptPlayer.PointerSlot);
        if (!mouseWritten || now.down != mouse.down || now.position != mouse.position)
        {
            string verb = now.down != mouse.down ? (now.down ? "pointerdown" : "pointerup") : now.down ? "pointermove" : "hover";
            Write(time, verb, string.Create(CultureInfo.InvariantCulture, $"{now.position.X:R} {now.position.Y:R}"));
            mouseWritten = true;
        }
        mouse = now;
    }

    // A control pressed by name (by a script this run plays), at the time it acted.
    public void Control(ScriptCommand command) =>
        Write(clock.Read(), command.action.ToString().ToLowerInvariant(), command.argument);

    // The run ends here: its replay stops at the same time.
    public void Finish() => Write(clock.Read(), "quit", "");

    private void Write(double time, string verb, string argument)
    {
        output.Write(argument.Length == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{time:R} {verb}\n")
            : string.Create(CultureInfo.InvariantCulture, $"{time:R} {verb} {argument}\n"));
        lineCount++;
    }
}
