using System.Numerics;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Game.Tests.Opponent;

// The computer tank's levels and the faults it must not show at any of them, in real
// single-player battles (threading off, so runs replay exactly).
public class AIMendsTests
{
    private static readonly Vector3 Range = new(100, 100, 0);

    private static BattleScenario Battle(int difficulty = 1, bool maze = false, int seed = 1) =>
        new(singlePlayer: true, maze: maze, seed: seed, threading: false, setData: () => Data.difficulty = difficulty);

    private static AI Ai(BattleScenario f) => f.tank2.GetComponent<AI>()!;

    private static List<GameObject> Bullets(BattleScenario f)
    {
        var list = new List<GameObject>();
        f.runtime.FindGameObjectsWithTag("Bullet", list);
        return list;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheLevelComesFromTheMatchSettings(int difficulty)
    {
        using var f = Battle(difficulty);
        Assert.Same(AILevel.For(difficulty), Ai(f).level);
        Assert.Same(AILevel.Normal, AILevel.For(7));
    }

    // A grid that never becomes ready answers (0, 0) for every lookup; that is no node, so the
    // tank never thinks it stands at the player's and never fires, however near the player is.
    [Fact]
    public void WithAGridThatNeverBecomesReadyTheTankOnlyTurnsAndNeverFires()
    {
        using var f = Battle();
        var ai = Ai(f);
        ai.grid = f.runtime.CreateObject("Unready").AddComponent<NavigationGrid>();
        f.tank2.transform.position = new Vector3(10, 10, 0);
        f.tank2.transform.rotation = 90;
        f.tank1.transform.position = new Vector3(10, 12, 0);
        var p0 = f.tank2.transform.position;
        float r0 = f.tank2.transform.rotation;
        for (int i = 0; i < 500; i++)
        {
            f.runtime.Tick(BattleScenario.Step);
            Assert.Empty(Bullets(f));
        }
        Assert.Null(ai.currentPath);
        Assert.NotEqual(r0, f.tank2.transform.rotation);
        Assert.True(Vector3.Distance(p0, f.tank2.transform.position) < 0.01f);
    }

    // AI tank at the range's origin facing `facing` degrees at a wall 3 units ahead; the
    // player's tank behind it where the thin bounce ray meets it. The bounce line passes the
    // AI's centre `pass` units away: a bullet (radius 0.08) there hits the AI's own hull (0.4).
    [Theory]
    [InlineData(0.46f, 0)]
    [InlineData(0.70f, 1)]
    public void AShotWhoseBulletComesBackToItselfIsNotFired(float pass, int shots)
    {
        float theta = MathF.Asin(pass / 5.7f);
        float facing = theta * 180 / MathF.PI;
        using var f = Battle();
        f.runtime.Instantiate(Templates.Wall(10f), Range + new Vector3(3, 0, 0), 0);
        f.Run(1f);
        f.tank2.transform.position = Range;
        f.tank2.transform.rotation = facing;
        f.tank1.transform.position = Range + new Vector3(-3, 8.55f * MathF.Tan(theta), 0);
        f.runtime.Tick(0);
        Assert.Equal(pass < 0.54f, Ai(f).ReturnsToItself(f.tank2.transform.right, 1));
        Ai(f).AimAtTarget();
        Assert.Equal(shots, Bullets(f).Count);
    }

    // A bullet fired straight at a pillar's corner comes straight back; the thin rays would
    // see it glance off one face.
    [Fact]
    public void AShotIntoAPillarsCornerCountsAsComingBack()
    {
        using var f = Battle();
        f.runtime.Instantiate(Templates.Wall(1f), Range + new Vector3(3, 3, 0), 0);
        f.Run(1f);
        f.tank2.transform.position = Range;
        f.runtime.Tick(0);
        var diagonal = Vector2.Normalize(new Vector2(2.85f, 2.5f));
        var past = Vector2.Normalize(new Vector2(2.85f, 3f));
        Assert.True(Ai(f).ReturnsToItself(diagonal, 0));
        Assert.False(Ai(f).ReturnsToItself(past, 0));
    }

    // Easy never banks a shot it has not seen the player for; Normal, as today, does.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void OnlyLevelsThatBankShotsFireWithoutALineOfSight(int difficulty, int shots)
    {
        using var f = Battle(difficulty);
        f.runtime.Instantiate(Templates.Wall(10f), Range + new Vector3(3, 0, 0), 0);
        f.runtime.Instantiate(Templates.Wall(1f), Range + new Vector3(0, 1.5f, 0), 90);
        f.Run(1f);
        f.tank2.transform.position = Range;
        f.tank2.transform.rotation = 30;
        f.tank1.transform.position = Range + new Vector3(0, 3.29f, 0);
        f.runtime.Tick(0);
        Assert.False(Ai(f).LinearAttack());
        Ai(f).AimAtTarget();
        Assert.Equal(shots, Bullets(f).Count);
    }

    // Both tanks placed in sight of each other: the first shot waits for the level's reaction.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheFirstShotWaitsForTheLevelsReaction(int difficulty)
    {
        using var f = Battle(difficulty);
        f.Run(1.3f);
        f.tank2.transform.position = new Vector3(14, 10, 0);
        f.tank2.transform.rotation = 180;
        f.tank1.transform.position = new Vector3(10, 10, 0);
        Ai(f).Restart();
        float placed = f.runtime.time.time;
        f.RunUntil(() => Bullets(f).Count > 0 || f.tank1.destroyed, 15f);
        Assert.True(Bullets(f).Count > 0 || f.tank1.destroyed, "the computer tank never fired");
        Assert.True(f.tank2.lastShotTime - placed >= AILevel.For(difficulty).reactionTime,
            $"fired {f.tank2.lastShotTime - placed:0.00} s after the player came into sight");
    }

    // The player's tank stands in sight and every bullet vanishes before it arrives (a miss).
    // The computer tank fires a few shots from one spot, then moves on and fires from others.
    [Fact]
    public void ATankThatKeepsMissingFromOneSpotMovesOn()
    {
        using var f = Battle();
        f.Run(1.3f);
        f.tank2.transform.position = new Vector3(10, 10, 0);
        f.tank1.transform.position = new Vector3(15, 10, 0);
        Ai(f).Restart();
        var seen = new HashSet<GameObject>();
        var anchor = new Vector3(float.NaN);
        int fromSpot = 0, most = 0, total = 0;
        for (int i = 0; i < 1500; i++)
        {
            f.runtime.Tick(BattleScenario.Step);
            foreach (var b in Bullets(f))
            {
                if (!seen.Add(b)) continue;
                var at = f.tank2.transform.position;
                if (!(Vector3.Distance(at, anchor) <= 1f))
                {
                    anchor = at;
                    fromSpot = 0;
                }
                most = Math.Max(most, ++fromSpot);
                total++;
                f.runtime.Destroy(b);
            }
        }
        Assert.False(f.tank1.destroyed);
        Assert.True(total > 6, $"only {total} shots");
        Assert.True(most <= 4, $"{most} shots from one spot");
    }
}
