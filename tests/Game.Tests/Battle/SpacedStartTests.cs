using System.Numerics;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;

namespace TankDuel.Game.Tests.Battle;

// Every round starts with the tanks two cells or more apart, each facing straight away from
// the other, at the match start, after every revival and after a restart.
public class SpacedStartTests
{
    private const float Report = 1f;

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void EveryStartOfManySeedsIsSpacedAndFacingAway(bool singlePlayer, bool maze)
    {
        for (int seed = 1; seed <= 60; seed++)
        {
            using var f = new BattleScenario(singlePlayer, maze, seed, threading: false);
            AssertSpaced(f, seed);
            for (int round = 0; round < 3; round++)
            {
                f.tank2.ApplyDamage(1);
                // Checked on the frame of the revival: released, the tanks turn from then on.
                f.RunUntil(() => !f.tank2.destroyed, Report);
                Assert.False(f.tank2.destroyed);
                AssertSpaced(f, seed);
            }
            f.state.Restart();
            AssertSpaced(f, seed);
        }
    }

    // 3 × 3 cells leave four start cells, all neighbours: after the last draw the tanks stand
    // where it put them, still in two different cells, and the round goes on.
    [Fact]
    public void AnArenaTooSmallToKeepThemApartStillNeverPutsBothInOneCell()
    {
        for (int seed = 1; seed <= 30; seed++)
        {
            using var f = new BattleScenario(singlePlayer: false, seed: seed, layout: new BattleLayout(rows: 3, columns: 3), threading: false);
            Assert.NotEqual(Cell(f, f.tank1), Cell(f, f.tank2));
            f.tank1.ApplyDamage(2);
            f.RunUntil(() => !f.tank1.destroyed, Report);
            Assert.Equal(1, f.state.score2);
            Assert.NotEqual(Cell(f, f.tank1), Cell(f, f.tank2));
            AssertFacingAway(f);
        }
    }

    private static void AssertSpaced(BattleScenario f, int seed)
    {
        var a = Cell(f, f.tank1);
        var b = Cell(f, f.tank2);
        int chebyshev = Math.Max(Math.Abs(a.row - b.row), Math.Abs(a.column - b.column));
        Assert.True(chebyshev >= 2, $"seed {seed}: cells {a} and {b}");
        AssertFacingAway(f);
    }

    // Each facing points from the other tank to this one: the same half turn takes aim, either way round.
    private static void AssertFacingAway(BattleScenario f)
    {
        var p1 = f.tank1.transform.position;
        var p2 = f.tank2.transform.position;
        var away = Vector2.Normalize(new Vector2(p1.X - p2.X, p1.Y - p2.Y));
        var r1 = f.tank1.transform.right;
        var r2 = f.tank2.transform.right;
        Assert.True(Vector2.Dot(away, new Vector2(r1.X, r1.Y)) > 0.9999f);
        Assert.True(Vector2.Dot(-away, new Vector2(r2.X, r2.Y)) > 0.9999f);
    }

    private static (int row, int column) Cell(BattleScenario f, Tank tank)
    {
        var map = f.map!;
        var d = tank.transform.position - map.transform.position;
        return ((int)MathF.Round(d.Y / map.CellHeight), (int)MathF.Round(d.X / map.CellWidth));
    }
}
