/*
 * Names the steps an input script can take; ScriptPlayer.Apply switches on them.
 */
namespace TankDuel.Platform.Input;

public enum ScriptAction { Press, Release, Click, KeyDown, KeyUp, PadDown, PadUp, PointerDown, PointerMove, PointerUp, Hover, Screenshot, Quit, Type }
