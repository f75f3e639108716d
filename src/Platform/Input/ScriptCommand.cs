namespace TankDuel.Platform.Input;

// One line of an input script: at game time `time`, do `action` with `argument`.
public readonly record struct ScriptCommand(double time, ScriptAction action, string argument, int line);
