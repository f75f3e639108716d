using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// The hold-to-drive control of one player: held, the tank drives; released, it turns.
public sealed class MoveButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public int player;

    public void OnPointerDown() => State.Singleton?.GetTank(player)?.Move();

    public void OnPointerUp() => State.Singleton?.GetTank(player)?.Stop();
}
