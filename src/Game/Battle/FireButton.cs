using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// A player's fire control; it fires on press, so a tap never waits for the release.
public sealed class FireButton : Component, IPointerDownHandler
{
    public int player;

    public void OnPointerDown() => State.Singleton?.Attack(player);
}
