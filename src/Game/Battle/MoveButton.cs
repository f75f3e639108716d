using TankDuel.Game.Online;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// The hold-to-drive control of one player: held, the tank drives; released, it turns.
// Online, player 1's control is this machine's player, whichever tank is theirs, and it
// goes to the match's next input rather than to the tank.
public sealed class MoveButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public int player;

    public void OnPointerDown()
    {
        if (OnlineMatch.Of(runtime) is { } online)
        {
            if (player == 1) online.localDrive = true;
            return;
        }
        State.Singleton?.GetTank(player)?.Move();
    }

    public void OnPointerUp()
    {
        if (OnlineMatch.Of(runtime) is { } online)
        {
            if (player == 1) online.localDrive = false;
            return;
        }
        State.Singleton?.GetTank(player)?.Stop();
    }
}
