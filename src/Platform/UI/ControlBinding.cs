using TankDuel.Platform.Input;

namespace TankDuel.Platform.UI;

// A key, or a button of one gamepad, that holds an on-screen control while it is held.
public readonly record struct ControlBinding(Key key, int pad = -1, GamepadButton padButton = GamepadButton.South)
{
    public static ControlBinding ForKey(Key key) => new(key);
    public static ControlBinding ForPad(int pad, GamepadButton button) => new(Key.None, pad, button);

    internal bool IsHeld(InputState input) =>
        key != Key.None ? input.GetKey(key) : input.GetGamepadButton(pad, padButton);
}
