namespace TankDuel.Platform.Input;

// Face buttons by position, so bindings mean the same on every pad layout.
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    Start, Back,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
