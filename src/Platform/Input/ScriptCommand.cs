namespace TankDuel.Platform.Input;

public enum ScriptAction { Press, Release, Click, KeyDown, KeyUp, PadDown, PadUp, PointerDown, PointerMove, PointerUp, Screenshot, Quit }

// One line of an input script: at game time `time`, do `action` with `argument`.
public readonly record struct ScriptCommand(double time, ScriptAction action, string argument, int line);
