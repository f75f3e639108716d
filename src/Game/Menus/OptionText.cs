namespace TankDuel.Game.Menus;

// The text a stepper shows for one of its values, in each language.
public sealed record OptionText(int value, string ruText, string enText);
