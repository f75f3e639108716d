/*
 * Polls raylib for keys, typed characters, mouse, touches and gamepads and writes them into an
 * InputState. Read drives it all: keys and text first, then the mouse as pointer 0, then fingers
 * in the remaining pointer slots, then each pad. Two static tables translate between raylib's
 * codes and the game's. The touch arrays carry over from one call to the next, so the same
 * instance must serve successive frames for a finger to keep its slot.
 */
using System.Numerics;
using Raylib_cs;
using TankDuel.Platform.Input;
using PadButton = TankDuel.Platform.Input.GamepadButton;
using RPadButton = Raylib_cs.GamepadButton;

namespace TankDuel.Desktop;

// Copies the window's input into the runtime's snapshot once per frame.
internal sealed class RaylibInput
{
    /// <summary>
    /// On the axis range of -1 to +1, 0.5 is three quarters of a full pull.
    /// </summary>
    private const float TriggerThreshold = 0.5f;

    private static readonly (Key key, KeyboardKey raylib)[] keyMap = BuildKeyMap();

    /// <summary>
    /// The analog triggers are not listed here, because ReadPad also consults their axes.
    /// </summary>
    private static readonly (PadButton button, RPadButton raylib)[] padMap =
    [
        (PadButton.South, RPadButton.RightFaceDown),
        (PadButton.East, RPadButton.RightFaceRight),
        (PadButton.West, RPadButton.RightFaceLeft),
        (PadButton.North, RPadButton.RightFaceUp),
        (PadButton.LeftShoulder, RPadButton.LeftTrigger1),
        (PadButton.RightShoulder, RPadButton.RightTrigger1),
        (PadButton.Start, RPadButton.MiddleRight),
        (PadButton.Back, RPadButton.MiddleLeft),
        (PadButton.DpadUp, RPadButton.LeftFaceUp),
        (PadButton.DpadDown, RPadButton.LeftFaceDown),
        (PadButton.DpadLeft, RPadButton.LeftFaceLeft),
        (PadButton.DpadRight, RPadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Indexed by the numeric value of Key, so the values of mapped keys must stay below the number
    /// of enum entries.
    /// </summary>
    private readonly bool[] keyDown = new bool[Enum.GetValues<Key>().Length];

    // Touch slots 1.. follow a finger by its id, and a lifted finger keeps its last position
    // so the release lands where the press was.
    private readonly int[] touchIds = new int[InputState.MaxPointers];
    private readonly Vector2[] touchPositions = new Vector2[InputState.MaxPointers];
    private readonly bool[] touchDown = new bool[InputState.MaxPointers];
    /// <summary>
    /// Holds for one frame only, while touchDown still tells what the previous frame reported.
    /// </summary>
    private readonly bool[] touchSeen = new bool[InputState.MaxPointers];

    public void Read(InputState input)
    {
        // Presses are gathered before anything is sent because several physical keys share one
        // Key. With left Shift held and right Shift up, sending each pair directly would end on
        // "up".
        Array.Clear(keyDown);
        foreach (var (key, raylib) in keyMap)
            if (Raylib.IsKeyDown(raylib)) keyDown[(int)key] = true;
        // Starts at 1, so the Key with value 0 is never set.
        for (int k = 1; k < keyDown.Length; k++) input.SetKey((Key)k, keyDown[k]);
        // Each call takes one character off raylib's queue and 0 means empty, so this drains it.
        // Code points above 65535 do not fit in one char and are dropped.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) input.AddTyped((char)c);
        // Passes the function, not the text, and leaves a reader that is already set.
        input.clipboard ??= Raylib.GetClipboardText_;

        Vector2 mouse = Raylib.GetMousePosition();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetPointer(0, 0, mouse, mouseDown);
        ReadTouches(input, mouse, mouseDown);

        for (int pad = 0; pad < InputState.MaxGamepads; pad++) ReadPad(input, pad);
    }

    private void ReadTouches(InputState input, Vector2 mouse, bool mouseDown)
    {
        Array.Clear(touchSeen);
        int count = Raylib.GetTouchPointCount();
        for (int t = 0; t < count; t++)
        {
            Vector2 p = Raylib.GetTouchPosition(t);
            // Some desktop backends mirror the held mouse as touch 0; it is already slot 0.
            if (mouseDown && p == mouse) continue;
            int id = Raylib.GetTouchPointId(t);
            int slot = SlotFor(id);
            // No slot is free: the finger is skipped this frame and tried again on the next.
            if (slot < 0) continue;
            touchIds[slot] = id;
            touchPositions[slot] = p;
            touchDown[slot] = true;
            touchSeen[slot] = true;
        }
        for (int s = 1; s < InputState.MaxPointers; s++)
        {
            // Must run after all touches are placed: until then touchDown keeps a lifted finger's
            // slot taken.
            if (!touchSeen[s]) touchDown[s] = false;
            input.SetPointer(s, touchIds[s], touchPositions[s], touchDown[s]);
        }
    }

    /// <summary>
    /// A finger already down keeps its slot; a new one gets the lowest free slot, or -1. If finger
    /// 7 leaves slot 1 in the frame finger 9 lands, slot 1 still counts as down, so 9 goes to slot
    /// 2 and the release of 7 is reported.
    /// </summary>
    private int SlotFor(int id)
    {
        for (int s = 1; s < InputState.MaxPointers; s++)
            if (touchDown[s] && touchIds[s] == id) return s;
        for (int s = 1; s < InputState.MaxPointers; s++)
            if (!touchDown[s] && !touchSeen[s]) return s;
        return -1;
    }

    private static void ReadPad(InputState input, int pad)
    {
        // An absent pad reports every button as up, so unplugging one releases what was held.
        bool available = Raylib.IsGamepadAvailable(pad);
        foreach (var (button, raylib) in padMap)
            input.SetGamepadButton(pad, button, available && Raylib.IsGamepadButtonDown(pad, raylib));
        input.SetGamepadButton(pad, PadButton.LeftTrigger, available && Trigger(pad, GamepadAxis.LeftTrigger, RPadButton.LeftTrigger2));
        input.SetGamepadButton(pad, PadButton.RightTrigger, available && Trigger(pad, GamepadAxis.RightTrigger, RPadButton.RightTrigger2));
    }

    // Analog triggers rest at -1 and read +1 fully pulled; pads without the axis report the button.
    private static bool Trigger(int pad, GamepadAxis axis, RPadButton button) =>
        Raylib.GetGamepadAxisMovement(pad, axis) > TriggerThreshold || Raylib.IsGamepadButtonDown(pad, button);

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Adding an offset relies on both enums numbering these runs consecutively.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
            // Both digit rows give the same Key: at i = 3, the main 3 and the keypad 3 are Digit3.
            map.Add((Key.Digit0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Enter, KeyboardKey.KpEnter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.Shift, KeyboardKey.LeftShift));
        map.Add((Key.Shift, KeyboardKey.RightShift));
        map.Add((Key.Minus, KeyboardKey.Minus));
        map.Add((Key.Minus, KeyboardKey.KpSubtract));
        map.Add((Key.Equals, KeyboardKey.Equal));
        map.Add((Key.Control, KeyboardKey.LeftControl));
        map.Add((Key.Control, KeyboardKey.RightControl));
        map.Add((Key.Delete, KeyboardKey.Delete));
        map.Add((Key.Home, KeyboardKey.Home));
        map.Add((Key.End, KeyboardKey.End));
        map.Add((Key.Equals, KeyboardKey.KpAdd));
        return map.ToArray();
    }
}
