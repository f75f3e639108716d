using TankDuel.Game.Online;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// A player's fire control; it fires on press, so a tap never waits for the release. Online,
// as MoveButton: player 1's control is this machine's player.
public sealed class FireButton : Component, IPointerDownHandler
{
    public int player;

    public void OnPointerDown()
    {
        if (OnlineMatch.Of(runtime) is { } online)
        {
            if (player == 1) online.PressFire();
            return;
        }
        State.Singleton?.Attack(player);
    }
}
