/*
 * Fires bullets in a two-player battle and judges them by stepping the simulation and reading
 * their velocity, contact budget and explosion flag. Tests of free flight build the range with
 * Battle and place a bullet at an exact point with Fire; tests of shooting move a tank and call
 * Attack, so the spawn point is checked too. Bounce count and self damage are static values in
 * Data, which is why they are set through the scenario's setData callback and not after the battle
 * is running.
 */
using System.Numerics;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;

namespace TankDuel.Game.Tests.Battle;

// Bullets in a test range built beside the arena: two walls 6 units apart at x = 97 and 103.
public class BulletTests
{
    /// <summary>
    /// Midpoint between the two walls. Positions are given as offsets from it, so a bullet flying
    /// along +X meets the wall 3 units on.
    /// </summary>
    private static readonly Vector3 Range = new(100, 100, 0);

    private static BattleScenario Battle(int reflect = 10, bool selfDamage = true)
    {
        var f = new BattleScenario(singlePlayer: false, setData: () =>
        {
            Data.bulletReflect = reflect;
            Data.selfBulletDamage = selfDamage;
        });
        var wall = Templates.Wall(5f);
        f.runtime.Instantiate(wall, Range + new Vector3(-3, 0, 0), 0);
        f.runtime.Instantiate(wall, Range + new Vector3(3, 0, 0), 0);
        f.Run(1f);
        return f;
    }

    /// <summary>
    /// Must be called before the next tick, because the new bullet is recognised by still lying
    /// where it was placed.
    /// </summary>
    private static Bullet Fire(BattleScenario f, Vector3 from, Vector2 direction, int player = 1)
    {
        // A bullet starts half a unit ahead of the point given, so that point is moved back first:
        // for x = 100 and direction (1, 0) the call gets 99.5. The direction has to be of unit
        // length for this to cancel out.
        Factory.Singleton!.CreateBullet(from - new Vector3(direction * 0.5f, 0), direction, null, player);
        var list = new List<GameObject>();
        f.runtime.FindGameObjectsWithTag("Bullet", list);
        // Other bullets may be flying, so the new one is picked by position. Single throws when
        // none, or more than one, lies within 0.001 of the requested point.
        return list.Select(g => g.GetComponent<Bullet>()!).Single(b => Vector3.DistanceSquared(b.transform.position, from) < 1e-6f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void BulletBouncesItsBudgetAndExplodesOnTheNextContact(int reflect)
    {
        using var f = Battle(reflect);
        var b = Fire(f, Range, new Vector2(1, 0));
        int bounces = 0;
        float lastSign = 1;
        // The step limit ends the loop for a bullet that never explodes; the assertion after it
        // then fails.
        for (int i = 0; i < 400 && !b.explosing; i++)
        {
            f.runtime.Tick(BattleScenario.Step);
            float sign = MathF.Sign(b.rb.velocity.X);
            // A bounce is a change of sign in the X velocity. Zero is left out because an
            // exploding bullet stands still, and the flag is read again because this very tick may
            // have set it. With a budget of 3 the signs run -1, 1, -1, and the fourth contact
            // explodes.
            if (!b.explosing && sign != lastSign && sign != 0) { bounces++; lastSign = sign; }
        }
        Assert.True(b.explosing);
        Assert.Equal(reflect, bounces);
        // The count starts at the budget plus one, so the bounces and the final contact together
        // bring it to zero.
        Assert.Equal(0, b.contactsLeft);
        Assert.Equal(Vector2.Zero, b.rb.velocity);
        f.Run(0.25f);
        Assert.True(b.gameObject.isDestroyed);
    }

    [Fact]
    public void BouncingBulletTurnsToFaceItsNewHeading()
    {
        using var f = Battle();
        var b = Fire(f, Range, new Vector2(1, 0));
        f.RunUntil(() => b.rb.velocity.X < 0, 1f);
        // Heading left can be written as 180 or -180 degrees, so the sign is dropped.
        Assert.Equal(180, MathF.Abs(b.transform.rotation), 2);
    }

    [Fact]
    public void HeadOnBulletsBothExplodeAndNoTankIsHurt()
    {
        using var f = Battle();
        // The bullets start 3 units apart and fly towards each other, so they meet before either
        // can reach a wall.
        var a = Fire(f, Range + new Vector3(-1.5f, 0, 0), new Vector2(1, 0), 1);
        var b = Fire(f, Range + new Vector3(1.5f, 0, 0), new Vector2(-1, 0), 2);
        f.RunUntil(() => a.explosing, 1f);
        Assert.True(a.explosing);
        Assert.True(b.explosing);
        Assert.False(f.tank1.destroyed || f.tank2.destroyed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void OwnBouncedBulletHurtsItsShooterOnlyWithSelfDamage(bool selfDamage, bool destroyed)
    {
        using var f = Battle(selfDamage: selfDamage);
        // From the centre the tank fires left, and the bullet returns from the wall at x = 97
        // along the same line. In both rows the bullet has to explode within two seconds; only the
        // fate of the tank differs.
        f.tank1.transform.position = Range;
        f.tank1.transform.rotation = 180;
        f.tank1.Attack();
        var b = f.runtime.FindWithTag("Bullet")!.GetComponent<Bullet>()!;
        f.RunUntil(() => b.explosing, 2f);
        Assert.True(b.explosing);
        Assert.Equal(destroyed, f.tank1.destroyed);
    }

    [Fact]
    public void DestroyedTankClearsFlyingBulletsButLetsExplosionsFinish()
    {
        using var f = Battle(reflect: 0);
        var exploding = Fire(f, Range + new Vector3(2.5f, 0, 0), new Vector2(1, 0));
        // The first bullet must already be exploding when the tank is hit, while the second, sent
        // up between the walls, is still in flight. That puts one bullet in each state at the
        // moment of the hit.
        f.RunUntil(() => exploding.explosing, 1f);
        var flying = Fire(f, Range + new Vector3(0, 1, 0), new Vector2(0, 1));
        f.tank2.ApplyDamage(1);
        f.runtime.Tick(BattleScenario.Step);
        Assert.True(flying.gameObject.isDestroyed);
        // The flying bullet is removed without an explosion of its own.
        Assert.False(flying.explosing);
        Assert.False(exploding.gameObject.isDestroyed);
        f.Run(0.2f);
        Assert.True(exploding.gameObject.isDestroyed);
    }

    // The left outer wall of the open arena: centre line x = -2.5, near face -2.35, far face
    // -2.65. A tank whose centre stands `gap` + 0.4 from the near face fires at `facing` degrees
    // (180 is straight into the wall). The bullet starts on the near side with the wall counted
    // as its first contact; within 45 degrees of straight on it comes back into its shooter at
    // once, beyond that it flies off along the wall. It never crosses the wall.
    [Theory]
    [InlineData(0.0f, 180f, true)]
    [InlineData(0.05f, 180f, true)]
    [InlineData(0.15f, 180f, true)]
    [InlineData(0.0f, 150f, true)]
    [InlineData(0.0f, 132f, false)]
    [InlineData(0.0f, 227f, false)]
    public void PointBlankShotIntoAWallBouncesOffItsNearFace(float gap, float facing, bool hitsShooter)
    {
        using var f = new BattleScenario(singlePlayer: false);
        f.Run(1f);
        const float nearFace = -2.35f;
        var shooter = f.tank1;
        f.tank2.transform.position = new Vector3(15, 15, 0);
        // With a gap of 0 the centre stands at -2.35 + 0.4 = -1.95, so the tank just touches the
        // wall.
        shooter.transform.position = new Vector3(nearFace + Templates.TankRadius + gap, 3.5f, 0);
        shooter.transform.rotation = facing;
        shooter.Attack();
        var b = f.runtime.FindWithTag("Bullet")!.GetComponent<Bullet>()!;
        // No tick has run since Attack, so both the wall contact and a hit on the shooter are
        // settled inside that call.
        if (hitsShooter)
        {
            Assert.True(b.explosing);
            // Of the budget plus one, the wall takes one contact and the shooter another.
            Assert.Equal(Data.bulletReflect - 1, b.contactsLeft);
            Assert.True(shooter.destroyed);
        }
        else
        {
            Assert.Equal(Data.bulletReflect, b.contactsLeft);
            Assert.True(b.rb.velocity.X > 0, "the bullet still heads into the wall");
            // The sprite has to point along the new velocity; the factor turns radians into
            // degrees.
            Assert.Equal(MathF.Atan2(b.rb.velocity.Y, b.rb.velocity.X) * 57.29578f, b.transform.rotation, 2);
        }
        float leftmost = b.transform.position.X;
        for (int i = 0; i < 50 && !b.gameObject.isDestroyed; i++)
        {
            f.runtime.Tick(BattleScenario.Step);
            leftmost = MathF.Min(leftmost, b.transform.position.X);
        }
        Assert.True(leftmost > nearFace, $"the bullet reached x = {leftmost}");
        // Checked again after the flight, since a bullet that left along the wall must not have
        // hit the shooter later either.
        Assert.Equal(hitsShooter, shooter.destroyed);
    }

    [Fact]
    public void ShotWithAClearSpawnPointStartsHalfAUnitAhead()
    {
        using var f = Battle();
        f.tank1.transform.position = Range + new Vector3(1.5f, 0, 0);
        f.tank1.transform.rotation = 0;
        f.tank1.Attack();
        var b = f.runtime.FindWithTag("Bullet")!.GetComponent<Bullet>()!;
        Assert.Equal(Range.X + 2f, b.transform.position.X, 4);
        // No wall was touched at the start, so the whole count is there: 10 bounces plus the final
        // contact make 11.
        Assert.Equal(Data.bulletReflect + 1, b.contactsLeft);
        Assert.True(b.rb.velocity.X > 0);
    }

    [Fact]
    public void PointBlankShotWithNoBouncesLeftExplodesAtTheWall()
    {
        using var f = new BattleScenario(singlePlayer: false, setData: () => Data.bulletReflect = 0);
        f.Run(1f);
        f.tank2.transform.position = new Vector3(15, 15, 0);
        f.tank1.transform.position = new Vector3(-1.95f, 3.5f, 0);
        f.tank1.transform.rotation = 180;
        // The wall uses up the only contact a budget of 0 allows, so the bullet ends there and
        // does not come back at the tank touching it.
        f.tank1.Attack();
        var b = f.runtime.FindWithTag("Bullet")!.GetComponent<Bullet>()!;
        Assert.True(b.explosing);
        f.runtime.Tick(BattleScenario.Step);
        Assert.False(b.sprite.gameObject.activeSelf);
        Assert.False(f.tank1.destroyed);
    }

    // Two bullets reach the two tanks in the same physics step. The first hit removes every
    // other flying bullet at once, so the second reaches nobody: one tank, one point.
    [Fact]
    public void TwoBulletsHittingBothTanksInOneStepCountOnlyTheFirstHit()
    {
        using var f = new BattleScenario(singlePlayer: false);
        f.Run(1f);
        f.tank1.transform.position = new Vector3(5, 10, 0);
        f.tank2.transform.position = new Vector3(15, 10, 0);
        // Both bullets start 2 units above their targets and fly straight down, which makes them
        // arrive in the same step.
        var toTank1 = Fire(f, new Vector3(5, 12, 0), new Vector2(0, -1), player: 2);
        var toTank2 = Fire(f, new Vector3(15, 12, 0), new Vector2(0, -1), player: 1);
        f.RunUntil(() => f.tank1.destroyed || f.tank2.destroyed, 1f);
        Assert.True(f.tank1.destroyed != f.tank2.destroyed, "both tanks or neither were destroyed");
        // Either tank may be the one hit first, so the bullets are sorted by outcome instead of
        // assuming an order.
        var (hit, missed) = f.tank1.destroyed ? (toTank1, toTank2) : (toTank2, toTank1);
        Assert.True(hit.explosing);
        Assert.False(missed.explosing);
        f.runtime.Tick(BattleScenario.Step);
        Assert.True(missed.gameObject.isDestroyed);
        // Long enough for the point to be counted and the next round to begin with both tanks
        // whole again.
        f.Run(0.9f);
        Assert.Equal(1, f.state.score1 + f.state.score2);
        Assert.False(f.tank1.destroyed || f.tank2.destroyed);
    }
}
