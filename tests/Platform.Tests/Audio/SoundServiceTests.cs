/*
 * Checks how the game finds its sound service, how volume and mute are kept, and when a sound
 * reaches the host. SoundLog stands in for a host: it records the names it is asked to start and
 * counts gain changes. The preference tests give each service its own PreferenceStore over one
 * file, so a value seen by the second service can only have come through that file. The remaining
 * tests go through a Runtime, which holds the one service that SoundService.Of returns.
 */
using System.Numerics;
using TankDuel.Platform.Audio;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.Tests.Prefs;
using TankDuel.Platform.UI;
using static TankDuel.Platform.Tests.UI.Screens;

namespace TankDuel.Platform.Tests.Audio;

public sealed class SoundServiceTests
{
    private static readonly SoundEvent Ping = new("ping");

    [Fact]
    public void A_runtime_without_a_host_sound_plays_through_the_silent_service()
    {
        using var runtime = new Runtime(1);
        var sound = SoundService.Of(runtime);
        Assert.IsType<SilentSoundService>(sound);
        sound.Play(Ping);
        Assert.Same(sound, SoundService.Of(runtime));
    }

    [Fact]
    public void A_service_the_host_registered_first_is_the_one_the_game_reaches()
    {
        using var runtime = new Runtime(1);
        // This has to run before the first SoundService.Of, because the runtime keeps the service
        // it already has.
        var log = runtime.GetService<SoundService>(static _ => new SoundLog());
        SoundService.Of(runtime).Play(Ping);
        Assert.Equal(["ping"], ((SoundLog)log).played);
    }

    [Fact]
    public void Volume_and_mute_survive_a_restart_through_the_preference_file()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        var first = new SoundLog();
        first.UsePreferences(new PreferenceStore(path));
        // These are the defaults when no preference file exists yet.
        Assert.Equal((100, false), (first.volume, first.muted));
        first.SetVolume(35);
        first.ToggleMute();

        var second = new SoundLog();
        second.UsePreferences(new PreferenceStore(path));
        Assert.Equal((35, true), (second.volume, second.muted));
        second.ToggleMute();
        // Volume 35 of 100 gives a gain of 0.35; the mute had to be lifted first for the gain to
        // show it.
        Assert.Equal(0.35f, second.gain, 3);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, new PreferenceStore(path).GetInt(SoundService.MutedKey, -1));
    }

    [Theory]
    [InlineData(250, 100)]
    [InlineData(-3, 0)]
    [InlineData(55, 55)]
    public void A_hand_edited_volume_is_brought_into_range(int stored, int expected)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        new PreferenceStore(path).SetInt(SoundService.VolumeKey, stored);
        var sound = new SoundLog();
        sound.UsePreferences(new PreferenceStore(path));
        Assert.Equal(expected, sound.volume);
        // For a stored 250 the service already holds 100 here, so the volume does not change, yet
        // the file must end up with 100 and not keep 250.
        sound.SetVolume(stored);
        Assert.Equal(expected, new PreferenceStore(path).GetInt(SoundService.VolumeKey));
    }

    // Two games on one preference file: one turns the volume down (which also unmutes, a
    // no-op there), the other mutes. Both changes stay.
    [Fact]
    public void An_unchanged_setting_is_not_written_over_another_games_change()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        var first = new SoundLog();
        first.UsePreferences(new PreferenceStore(path));
        var second = new SoundLog();
        second.UsePreferences(new PreferenceStore(path));

        second.SetMuted(true);
        // The first service loaded its settings before the other one muted, so to it this is no
        // change. Writing it anyway would put 0 over the stored 1.
        first.SetMuted(false);
        first.SetVolume(90);

        var stored = new PreferenceStore(path);
        Assert.Equal(1, stored.GetInt(SoundService.MutedKey));
        Assert.Equal(90, stored.GetInt(SoundService.VolumeKey));
    }

    [Fact]
    public void Nothing_reaches_the_host_while_muted_or_at_zero_volume_and_every_change_is_passed_on()
    {
        var sound = new SoundLog();
        sound.SetMuted(true);
        sound.Play(Ping);
        sound.SetMuted(false);
        sound.SetVolume(0);
        sound.Play(Ping);
        Assert.Empty(sound.played);
        Assert.Equal(0f, sound.gain);
        sound.SetVolume(100);
        sound.Play(Ping);
        Assert.Equal(["ping"], sound.played);
        // The four changes are mute, unmute, volume 0 and volume 100; the Play calls add none.
        Assert.Equal(4, sound.gainChanges);
    }

    [Fact]
    public void A_click_that_does_something_sounds_and_a_hold_control_stays_quiet()
    {
        using var runtime = new Runtime(1);
        var log = (SoundLog)runtime.GetService<SoundService>(static _ => new SoundLog());
        var canvas = Canvas(runtime);
        Button(runtime, "Menu", canvas, new Vector2(-300, 0), new Vector2(200, 100));
        var hold = Rect(runtime, "Drive", canvas, new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 100));
        hold.gameObject.AddComponent<UIButton>();
        runtime.Tick(0.02f);

        // The click finds its control and returns true, but nothing here reacts to it, so no sound
        // is played.
        Assert.True(runtime.ui.ClickControl("Drive"));
        Assert.Empty(log.played);
        Assert.True(runtime.ui.ClickControl("Menu"));
        Assert.Equal([UIButton.ClickSound.name], log.played);
    }

    [Fact]
    public void Raising_a_sound_allocates_nothing()
    {
        using var runtime = new Runtime(1);
        // The first call creates the service and stays outside the measurement, so only repeated
        // plays are counted.
        SoundService.Of(runtime).Play(Ping);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) SoundService.Of(runtime).Play(Ping);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
