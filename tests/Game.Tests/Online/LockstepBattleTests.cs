using TankDuel.Game.Online;
using TankDuel.Game.Scenes;

namespace TankDuel.Game.Tests.Online;

// The lockstep driver's rules on top of the inputs: a drive edge starts and stops, a fire bit
// shoots, and a decided match restarts only on the step at which both players have voted.
public sealed class LockstepBattleTests
{
    [Fact]
    public void A_decided_match_restarts_only_when_both_have_voted()
    {
        using var scenario = new BattleScenario(singlePlayer: false, seed: 4, setData: () => Data.maxScore = 1);
        var battle = new LockstepBattle(scenario.runtime);
        // A vote before the match is decided counts for nothing.
        battle.Tick(OnlineInput.Restart, OnlineInput.Restart);
        scenario.state.Refresh(1);
        Assert.True(scenario.state.matchDecided);
        Assert.True(scenario.state.gameOver.shown);

        for (int i = 0; i < 50; i++) battle.Tick(OnlineInput.Restart, 0);
        Assert.True(scenario.state.matchDecided);
        Assert.True(battle.restartVotedByHost);
        Assert.False(battle.restartVotedByJoiner);

        battle.Tick(0, OnlineInput.Restart);
        Assert.False(scenario.state.matchDecided);
        Assert.False(scenario.state.gameOver.shown);
        Assert.Equal(0, scenario.state.score1 + scenario.state.score2);
        Assert.False(battle.restartVotedByHost || battle.restartVotedByJoiner);
    }

    [Fact]
    public void Drive_edges_start_and_stop_and_a_fire_bit_shoots()
    {
        using var scenario = new BattleScenario(singlePlayer: false, seed: 4);
        var battle = new LockstepBattle(scenario.runtime);
        // Past the first shot's cooldown.
        for (int i = 0; i < 50; i++) battle.Tick(0, 0);
        battle.Tick(OnlineInput.Drive, 0);
        Assert.True(scenario.tank1.moving);
        Assert.False(scenario.tank2.moving);
        battle.Tick(OnlineInput.Drive, OnlineInput.Fire);
        Assert.True(scenario.tank1.moving);
        Assert.Single(Bullets(scenario));
        battle.Tick(0, 0);
        Assert.False(scenario.tank1.moving);
        Assert.Equal(53, battle.log.Count);
        Assert.Equal((ushort)(OnlineInput.Drive << 8 | OnlineInput.Fire), battle.log[51]);
    }

    private static List<TankDuel.Platform.Engine.GameObject> Bullets(BattleScenario s)
    {
        var list = new List<TankDuel.Platform.Engine.GameObject>();
        s.runtime.FindGameObjectsWithTag("Bullet", list);
        return list;
    }
}
