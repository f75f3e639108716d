using System.Numerics;
using TankDuel.Game.Battle;

namespace TankDuel.Game.Tests.Battle;

public class RoundTests
{
    [Fact]
    public void ShotAcrossACellDestroysTheOtherTankAndScoresTheRound()
    {
        using var f = new BattleFixture(singlePlayer: false);
        f.Run(1f);
        Place(f.tank1, new Vector3(-1.5f, 0, 0), 0);
        Place(f.tank2, new Vector3(1.5f, 0, 0), 0);
        f.state.Attack(1);
        f.RunUntil(() => f.tank2.destroyed, 1f);
        Assert.True(f.tank2.destroyed);
        Assert.False(f.tank1.destroyed);
        f.Run(0.9f);
        Assert.Equal(1, f.state.score1);
        Assert.False(f.tank2.destroyed);
        Assert.Contains("<color=#009CFF>1</color>", f.state.score1Text.text);
    }

    private static void Place(Tank t, Vector3 p, float rotation)
    {
        t.transform.position = p;
        t.transform.rotation = rotation;
    }
}
