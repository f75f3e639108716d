using System.Numerics;
using TankDuel.Game.Art;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Input;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Tests.Battle;

// What a hit and a bounce show: a one-frame flash, then a blast three units across for 0.4 s,
// a brief shake of the view (unless the player turned it off), a spark at a bounce and a trail
// behind a flying bullet. None of it changes the match.
public class BattleEffectsTests
{
    private const float Step = BattleScenario.Step;

    private static BattleEffects effects => BattleEffects.Singleton!;

    private static void Place(Tank t, Vector3 p, float rotation)
    {
        t.transform.position = p;
        t.transform.rotation = rotation;
    }

    private static int Active(List<Animator> pool) => pool.Count(a => a.gameObject.activeSelf);

    [Fact]
    public void A_shot_tank_flashes_on_the_frame_of_the_hit_then_blasts_for_four_tenths_while_the_view_shakes()
    {
        using var f = new BattleScenario(singlePlayer: false, seed: 3);
        f.Run(1f);
        Place(f.tank1, new Vector3(-1.5f, 0, 0), 0);
        Place(f.tank2, new Vector3(1.5f, 0, 0), 0);
        f.state.Attack(1);
        f.RunUntil(() => f.tank2.destroyed, 1f);
        var at = f.tank2.transform.position;

        // The frame of the hit: the white outline, and no blast yet.
        Assert.True(f.tank2.hitFlash!.activeSelf);
        Assert.Equal(0, Active(effects.blasts));
        var camera = f.runtime.mainCamera!;
        var rest = camera.transform.position;

        f.runtime.Tick(Step);
        Assert.False(f.tank2.hitFlash.activeSelf);
        var blast = effects.blasts.Single(b => b.gameObject.activeSelf);
        Assert.Equal(new Vector2(at.X, at.Y), new Vector2(blast.transform.position.X, blast.transform.position.Y));
        Assert.Equal(EffectArt.BlastSize, EffectArt.Blast[0].size.X, 3);
        Assert.NotEqual(Vector2.Zero, camera.drawOffset);
        Assert.InRange(camera.drawOffset.Length(), 0, BattleEffects.ShakeAmplitude * 1.5f);

        f.Run(BattleEffects.ShakeSeconds);
        Assert.Equal(Vector2.Zero, camera.drawOffset);
        // The shake never moved the camera itself, which the arena fit and the pointer read.
        Assert.Equal(rest, camera.transform.position);
        Assert.Single(effects.blasts, b => b.gameObject.activeSelf);
        f.Run(EffectArt.BlastSeconds - BattleEffects.ShakeSeconds + 2 * Step);
        Assert.Equal(0, Active(effects.blasts));
    }

    [Fact]
    public void With_screen_shake_off_in_the_preferences_the_view_stays_still_and_the_rest_plays()
    {
        using var f = new BattleScenario(singlePlayer: false, seed: 3,
            beforeStart: path => new PreferenceStore(path).SetInt(BattleEffects.ScreenShakeKey, 0));
        f.Run(0.5f);
        f.tank1.ApplyDamage(2);
        for (int i = 0; i < 15; i++)
        {
            f.runtime.Tick(Step);
            Assert.Equal(Vector2.Zero, f.runtime.mainCamera!.drawOffset);
        }
        Assert.Equal(1, Active(effects.blasts));
    }

    [Fact]
    public void A_pause_shows_the_view_at_rest_and_the_shake_goes_on_after_it()
    {
        using var f = new BattleScenario(singlePlayer: false, seed: 3);
        f.Run(0.5f);
        f.tank1.ApplyDamage(2);
        f.runtime.Tick(Step);
        var camera = f.runtime.mainCamera!;
        Assert.NotEqual(Vector2.Zero, camera.drawOffset);
        f.runtime.paused = true;
        f.runtime.Tick(Step);
        Assert.Equal(Vector2.Zero, camera.drawOffset);
        f.runtime.paused = false;
        f.runtime.Tick(Step);
        Assert.NotEqual(Vector2.Zero, camera.drawOffset);
    }

    [Fact]
    public void A_bounce_leaves_a_spark_where_it_hit_and_the_bullet_a_trail_that_starts_again_after_it()
    {
        using var f = new BattleScenario(singlePlayer: false, seed: 3);
        f.Run(1f);
        // Facing the left boundary wall at x = -2.5 from the first cell's centre.
        Place(f.tank1, new Vector3(0, 0, 0), 180);
        Place(f.tank2, new Vector3(15, 15, 0), 0);
        f.state.Attack(1);
        var trail = f.runtime.Find("Trail")!.GetComponent<BulletTrail>()!;
        f.Run(0.1f);
        var streak = trail.picture;
        Assert.True(streak.enabled);
        Assert.InRange(streak.transform.localScale.X * EffectArt.TrailLength, 0.3f, BulletTrail.MaxLength + 1e-4f);
        // Its head on the bullet, its tail behind it.
        Assert.Equal(-streak.transform.localScale.X * EffectArt.TrailLength / 2, streak.transform.localPosition.X, 4);

        f.RunUntil(() => Active(effects.sparks) > 0, 1f);
        var spark = effects.sparks.Single(s => s.gameObject.activeSelf);
        Assert.InRange(spark.transform.position.X, -2.5f, -2f);
        Assert.InRange(MathF.Abs(spark.transform.position.Y), 0, 0.3f);
        // Turned off the wall, the trail grows from nothing again.
        f.runtime.Tick(Step);
        Assert.True(streak.transform.localScale.X * EffectArt.TrailLength < 0.3f);
        f.Run(EffectArt.SparkSeconds + Step);
        Assert.Equal(0, Active(effects.sparks));
    }

    // The same seed and input give the same match with the shake on or off: nothing of the
    // effects reaches the simulation or the shared random source.
    [Fact]
    public void Effects_leave_a_seeded_match_exactly_as_it_was()
    {
        ulong Play(int shake)
        {
            using var f = new BattleScenario(singlePlayer: true, seed: 11,
                beforeStart: path => new PreferenceStore(path).SetInt(BattleEffects.ScreenShakeKey, shake));
            var random = new Random(11);
            bool drive = false;
            for (int frame = 0; frame < 20 * 60; frame++)
            {
                if (random.NextDouble() < 0.03) drive = !drive;
                f.runtime.input.SetKey(Key.A, drive);
                f.runtime.input.SetKey(Key.S, random.NextDouble() < 0.08);
                f.runtime.Tick(1f / 60);
            }
            Assert.True(effects.sparks.Count > 0);
            return BattleScenario.StateHash(f.runtime);
        }
        Assert.Equal(Play(1), Play(0));
    }

    [Fact]
    public void Frames_of_a_hit_allocate_nothing()
    {
        using var f = new BattleScenario(singlePlayer: false, seed: 3, threading: false);
        f.Run(1f);
        // Once through: the first hit warms what the engine keeps between frames.
        f.tank2.ApplyDamage(1);
        f.Run(1f);
        f.tank1.ApplyDamage(2);
        f.runtime.Tick(Step);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) f.runtime.Tick(Step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
