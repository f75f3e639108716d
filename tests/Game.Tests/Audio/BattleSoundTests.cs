/*
 * Plays short battles with a SoundLog in place of the sound service and compares the names it
 * wrote down with the expected sounds, in order or by count. Battle makes the scenario, lets it
 * run for a second and clears the log, so each test sees only what it causes itself.
 */
using System.Numerics;
using TankDuel.Game.Audio;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Audio;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Audio;

// The battle raises its sounds at the moments a player hears them, once each.
public sealed class BattleSoundTests
{
    private static (BattleScenario, SoundLog) Battle(Action? setData = null)
    {
        SoundLog? log = null;
        // The log is made in configure so that it is the service the battle finds later.
        var f = new BattleScenario(singlePlayer: false, setData: setData,
            configure: rt => log = (SoundLog)rt.GetService<SoundService>(static _ => new SoundLog()));
        f.Run(1f);
        log!.played.Clear();
        return (f, log);
    }

    /// <summary>
    /// Sets the transform and the physics body alike, so that the next step does not start from the
    /// old pose.
    /// </summary>
    private static void Place(Tank tank, Vector3 at, float rotation)
    {
        tank.transform.position = at;
        tank.transform.rotation = rotation;
        tank.rb!.position = new Vector2(at.X, at.Y);
        tank.rb.rotation = rotation;
    }

    [Fact]
    public void A_hit_sounds_the_shot_the_destruction_and_then_the_round_once_each()
    {
        var (f, log) = Battle();
        using var _ = f;
        Place(f.tank1, new Vector3(-1.5f, 0, 0), 0);
        Place(f.tank2, new Vector3(1.5f, 0, 0), 0);
        f.state.Attack(1);
        // The second call adds no second shot: the list below allows exactly one.
        f.state.Attack(1);
        f.RunUntil(() => f.tank2.destroyed, 1f);
        Assert.Equal([GameSounds.Shot.name, GameSounds.TankDestroyed.name], log.played);
        f.Run(0.85f);
        Assert.Equal(1, f.state.score1);
        Assert.Equal(1, log.Count(GameSounds.RoundScored));
        Assert.Equal(3, log.played.Count);
    }

    [Fact]
    public void Every_wall_bounce_sounds_and_the_last_contact_does_not()
    {
        // With two reflections allowed, the first two contacts sound and the third ends the flight
        // in silence. The walls stand at (100, 100), far from the arena, so nothing else is hit.
        var (f, log) = Battle(() => Data.bulletReflect = 2);
        using var _ = f;
        var range = new Vector3(100, 100, 0);
        var wall = Templates.Wall(5f);
        f.runtime.Instantiate(wall, range + new Vector3(-3, 0, 0), 0);
        f.runtime.Instantiate(wall, range + new Vector3(3, 0, 0), 0);
        Factory.Singleton!.CreateBullet(range, new Vector2(1, 0), null, 1);
        f.Run(4f);
        Assert.Equal(2, log.Count(GameSounds.WallBounce));
        Assert.Equal(2, log.played.Count);
    }

    // Fired against the near face of the left outer wall at a slant: the bullet starts already
    // bounced off it, and that bounce is heard like any other, after the shot.
    [Fact]
    public void A_point_blank_bounce_sounds_after_the_shot()
    {
        var (f, log) = Battle();
        using var _ = f;
        Place(f.tank2, new Vector3(15, 15, 0), 0);
        Place(f.tank1, new Vector3(-2.35f + Templates.TankRadius, 3.5f, 0), 132f);
        f.tank1.Attack();
        // No frame runs between Attack and this check, so both sounds must be raised within the
        // call itself.
        Assert.Equal([GameSounds.Shot.name, GameSounds.WallBounce.name], log.played);
        Assert.False(f.tank1.destroyed);
    }

    [Fact]
    public void The_menu_button_clicks()
    {
        var (f, log) = Battle();
        using var _ = f;
        Assert.True(f.runtime.ui.ClickControl(f.state.menuButtonMiddle.name));
        Assert.Equal([UIButton.ClickSound.name], log.played);
    }
}
