/*
 * Tests the steering and the gun on the tanks of a running two-player battle. A released tank
 * turns by itself, a held one drives along its facing, and each press or accepted shot reverses
 * the sense of the next turn. Most tests take a battle from Battle, call Move, Stop or Attack on a
 * tank directly and then run frames; TurnOver measures the turn and Bullets counts the shots.
 */
using System.Numerics;
using TankDuel.Game.Art;
using TankDuel.Game.Battle;
using TankDuel.Game.Menus;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Tests.Battle;

// The one-control steering and the fire control, on a real tank in a real battle.
public class TankTests
{
    /// <summary>
    /// The caller owns the battle and must dispose it. It has already run for one second, so the
    /// tanks are released and turning.
    /// </summary>
    private static BattleScenario Battle()
    {
        var f = new BattleScenario(singlePlayer: false);
        f.Run(1f);
        return f;
    }

    /// <summary>
    /// The difference keeps its sign, so turns in opposite senses compare as x and -x.
    /// </summary>
    private static float TurnOver(BattleScenario f, Tank t, int steps)
    {
        float before = t.transform.rotation;
        f.Run(steps * BattleScenario.Step);
        return t.transform.rotation - before;
    }

    [Fact]
    public void ReleasedTankTurnsByRotationSpeedPerStepAndEachPressFlipsTheNextTurn()
    {
        using var f = Battle();
        var t = f.tank1;
        float first = TurnOver(f, t, 10);
        // Only the size is checked, as the first turn may go either way.
        Assert.Equal(10 * Data.rotationSpeed, MathF.Abs(first), 3);

        // No frame runs between the press and the release, so the tank does not drive and only its
        // turn is reversed.
        t.Move();
        t.Stop();
        float second = TurnOver(f, t, 10);
        Assert.Equal(-first, second, 3);

        t.Move();
        t.Stop();
        Assert.Equal(first, TurnOver(f, t, 10), 3);
    }

    [Fact]
    public void HeldTankDrivesAlongItsFacingWithoutTurning()
    {
        using var f = Battle();
        var t = f.tank1;
        t.transform.position = Vector3.Zero;
        // A facing of 90 points along +Y, so all movement must show in Y while X stays 0.
        t.transform.rotation = 90;
        t.Move();
        f.Run(0.5f);
        Assert.Equal(90, t.transform.rotation, 3);
        Assert.Equal(0, t.transform.position.X, 3);
        Assert.Equal(0.5f * Data.moveSpeed, t.transform.position.Y, 2);
        t.Stop();
        // Checked without a further frame: Stop itself must clear the velocity.
        Assert.Equal(Vector2.Zero, t.rb!.velocity);
    }

    // The fastest tank speed the level settings give, whatever the preference file holds: the
    // corner of the outer walls still holds a tank driven into it.
    [Theory]
    [InlineData(LevelSettings.MaxMoveSpeed, 251.6f)]
    [InlineData(LevelSettings.MaxMoveSpeed, 225f)]
    [InlineData(LevelSettings.MaxMoveSpeed, 240f)]
    [InlineData(-LevelSettings.MaxMoveSpeed, 60f)]
    public void TheFastestSettingDrivesIntoTheCornerNotThroughIt(float speed, float facing)
    {
        // Seven start heights, each in a battle of its own, bring the tank to the corner along
        // different lines, since a fast tank might slip through at one offset and not at another.
        // The negative speed reverses out of facing 60, which is the same course as 240.
        for (float y = -1.5f; y <= 0f; y += 0.25f)
        {
            using var f = new BattleScenario(singlePlayer: false, setData: () => Data.moveSpeed = speed);
            f.Run(0.1f);
            var t = f.tank1;
            t.transform.position = new Vector3(-1f, y, 0);
            t.transform.rotation = facing;
            t.Move();
            f.Run(1f);
            var p = t.transform.position;
            // A centre beyond -2.5 on either axis counts as having gone through the wall.
            Assert.True(p.X > -2.5f && p.Y > -2.5f, $"from y {y} the tank went through to ({p.X}, {p.Y})");
        }
    }

    [Fact]
    public void FireHasACooldownAndEachAcceptedShotPausesAndFlipsTheTurn()
    {
        using var f = Battle();
        var t = f.tank1;
        int before = t.turnDirection;
        t.Attack();
        Assert.Equal(1, Bullets(f));
        Assert.Equal(-before, t.turnDirection);

        // The turn rests for these nine steps after the shot, although the tank is released.
        float paused = TurnOver(f, t, 9);
        Assert.Equal(0, paused, 4);
        f.Run(0.6f);
        // Nine steps and 0.6 s after the first shot the gun still refuses, and a refused shot must
        // not flip the turn. With 0.3 s more it fires, and the direction is back where it began.
        t.Attack();
        Assert.Equal(-before, t.turnDirection);
        f.Run(0.3f);
        t.Attack();
        Assert.Equal(before, t.turnDirection);
    }

    [Fact]
    public void DestroyedTankRefusesStopAndAttackButMoveStillFlips()
    {
        using var f = Battle();
        var t = f.tank1;
        // Pressed before the hit, so that moving is true and a refused Stop can be told from one
        // that worked.
        t.Move();
        t.ApplyDamage(2);
        Assert.True(t.destroyed);
        Assert.Equal(GameArt.DestroyedTint, t.bodySprite.color);
        t.Stop();
        Assert.True(t.moving);
        int dir = t.turnDirection;
        t.Move();
        Assert.Equal(-dir, t.turnDirection);
        t.Attack();
        Assert.Equal(0, Bullets(f));

        // Refresh clears the held press along with the damage, so a revived tank does not drive
        // off by itself.
        t.Refresh();
        Assert.False(t.destroyed);
        Assert.False(t.moving);
        Assert.Equal(Color.White, t.weaponSprite.color);
    }

    [Fact]
    public void SkinsFollowTheSkinIdAndAnUnknownIdKeepsTheTemplatePictures()
    {
        using var f = Battle();
        Assert.Same(GameArt.HullBlue, f.tank1.bodySprite.sprite);
        Assert.Same(GameArt.GunRed, f.tank2.weaponSprite.sprite);
        Assert.Equal(new Vector3(0.92f, 0.86f, 1f), f.tank2.bodySprite.transform.localScale);
        Assert.Equal(Vector3.One, f.tank1.bodySprite.transform.localScale);

        // No skin has the id 7, so the hull keeps the plain template picture and the bullet is
        // left without one.
        var odd = Factory.Singleton!.CreateTank(7);
        f.Run(1f);
        Assert.Same(GameArt.HullPlain, odd.bodySprite.sprite);
        odd.Attack();
        var bullet = f.runtime.FindWithTag("Bullet")!.GetComponent<Bullet>()!;
        Assert.Null(bullet.sprite.sprite);
    }

    [Fact]
    public void GunRecoilsAndReturnsToRest()
    {
        using var f = Battle();
        var t = f.tank1;
        t.Attack();
        f.Run(0.04f);
        // The gun rests at 0.29 and has slid back by 0.2 shortly after the shot; 0.4 s later it is
        // home again.
        Assert.Equal(0.09f, t.weapon.localPosition.X, 3);
        f.Run(0.4f);
        Assert.Equal(0.29f, t.weapon.localPosition.X, 3);
    }

    private static int Bullets(BattleScenario f)
    {
        // A new list for each call, so that the count holds only the bullets found now.
        var list = new List<TankDuel.Platform.Engine.GameObject>();
        f.runtime.FindGameObjectsWithTag("Bullet", list);
        return list.Count;
    }
}
