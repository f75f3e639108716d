using System.Numerics;

namespace TankDuel.Platform.Input;

// One frame's input snapshot. The host (or a script) writes it before Tick; the runtime
// reads it during Tick and keeps the previous frame for edges.
public sealed class InputState
{
    public const int MaxPointers = 10;
    public const int MaxGamepads = 4;

    private static readonly int keyCount = Enum.GetValues<Key>().Length;
    private static readonly int padButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] keys = new bool[keyCount];
    private readonly bool[] previousKeys = new bool[keyCount];
    private readonly bool[] pads = new bool[MaxGamepads * padButtonCount];
    private readonly bool[] previousPads = new bool[MaxGamepads * padButtonCount];
    private readonly Pointer[] pointers = new Pointer[MaxPointers];
    private readonly Pointer[] previousPointers = new Pointer[MaxPointers];
    private readonly char[] typedChars = new char[64];
    private int typedCount;

    public void SetKey(Key key, bool down) => keys[(int)key] = down;
    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keys[(int)key] && !previousKeys[(int)key];
    public bool GetKeyUp(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public void SetGamepadButton(int pad, GamepadButton button, bool down)
    {
        if ((uint)pad < MaxGamepads) pads[pad * padButtonCount + (int)button] = down;
    }

    public bool GetGamepadButton(int pad, GamepadButton button) =>
        (uint)pad < MaxGamepads && pads[pad * padButtonCount + (int)button];

    // Slot `index` holds pointer `id`: the mouse is slot 0, touches the following slots.
    public void SetPointer(int index, int id, Vector2 position, bool down)
    {
        if ((uint)index >= MaxPointers) return;
        pointers[index] = new Pointer { id = id, position = position, down = down };
    }

    // Characters typed this frame, in order (text fields read them); kept to a frame's worth.
    public ReadOnlySpan<char> typed => typedChars.AsSpan(0, typedCount);

    public void AddTyped(char c)
    {
        if (typedCount < typedChars.Length) typedChars[typedCount++] = c;
    }

    // The system clipboard's text, where the host has one.
    public Func<string?>? clipboard { get; set; }

    public Pointer GetPointer(int index) => pointers[index];
    public Pointer GetPreviousPointer(int index) => previousPointers[index];

    internal void EndFrame()
    {
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(pads, previousPads, pads.Length);
        Array.Copy(pointers, previousPointers, pointers.Length);
        typedCount = 0;
    }
}
