using TankDuel.Game.Ads;
using TankDuel.Game.Arena;
using TankDuel.Game.Battle;

namespace TankDuel.Game.Scenes;

// The game's process-wide Singletons of one runtime. Two machines in one test process take
// turns: each side's set is put in place before its frame and taken back after it.
public sealed class BattleStatics
{
    private State? state;
    private Factory? factory;
    private MapGenerator? map;
    private TwoPlayersRewardedAd? gate;
    private PauseMenu? pause;

    public void Enter()
    {
        State.Singleton = state;
        Factory.Singleton = factory;
        MapGenerator.Singleton = map;
        TwoPlayersRewardedAd.Singleton = gate;
        PauseMenu.Singleton = pause;
    }

    public void Leave()
    {
        state = State.Singleton;
        factory = Factory.Singleton;
        map = MapGenerator.Singleton;
        gate = TwoPlayersRewardedAd.Singleton;
        pause = PauseMenu.Singleton;
        State.Singleton = null;
        Factory.Singleton = null;
        MapGenerator.Singleton = null;
        TwoPlayersRewardedAd.Singleton = null;
        PauseMenu.Singleton = null;
    }
}
