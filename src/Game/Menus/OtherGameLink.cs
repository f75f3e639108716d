using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Menus;

// One entry of the other-games screen: a game's title, its address and its button colour.
public sealed record OtherGameLink(string title, string url, Color color);
