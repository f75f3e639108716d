/*
 * Checks the whole set of synthesised sounds in one pass: their names against those the game
 * raises, then the length, loudness and ends of each one's samples.
 */
using TankDuel.Desktop.Audio;
using TankDuel.Game.Audio;
using TankDuel.Platform.UI;

namespace TankDuel.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    [Fact]
    public void Every_sound_the_game_raises_has_a_voice_and_a_full_pool_cannot_clip()
    {
        var all = SoundSynth.All();
        // Both lists are sorted, so order does not matter, but a missing, extra or doubled name
        // fails.
        Assert.Equal(
            new[] { GameSounds.Shot, GameSounds.WallBounce, GameSounds.TankDestroyed, GameSounds.RoundScored, GameSounds.StepperStep, UIButton.ClickSound }
                .Select(s => s.name).Order(),
            all.Select(e => e.sound.name).Order());
        foreach (var (sound, samples) in all)
        {
            double seconds = samples.Length / (double)SoundSynth.SampleRate;
            Assert.InRange(seconds, 0.02, 1.0);
            // Widened to int first, because Math.Abs throws on the lowest short.
            int peak = samples.Max(v => Math.Abs((int)v));
            // Loud enough to hear, and four of them at once stay under full scale.
            Assert.InRange(peak, 0.9 * SoundSynth.Peak * short.MaxValue, SoundSynth.Peak * short.MaxValue + 1);
            // With four voices a peak may reach 8191: 4 * 8191 = 32764, under 32767.
            Assert.True(VoicePool.MaxVoices * peak < short.MaxValue, $"{sound.name} would clip");
            // No click at either end.
            Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
            Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
        }
    }
}
