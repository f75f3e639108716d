using TankDuel.Platform.Engine;

namespace TankDuel.Game.Battle;

// Esc in a battle: a running battle pauses, a decided one goes back to the menu at once. A
// lost window focus pauses a running battle, unless it is played online.
public sealed class BattleBack : Component, ISceneKeys
{
    public State state = null!;
    public PauseMenu pause = null!;

    public void Back()
    {
        if (pause.Pause()) return;
        state.Menu();
    }

    public void FocusLost()
    {
        // Online the game runs on whatever this window does.
        if (Online.OnlineMatch.Of(runtime) == null) pause.Pause();
    }
}
