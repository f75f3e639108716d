/*
 * Checks how VoicePool shares a few voices among sounds, given the sounds' lengths in seconds. The
 * tests pass the time into each call, so nothing here waits or depends on a real clock. TryStart
 * returns false for a dropped sound; otherwise it gives the slot to play on and the voice to stop
 * first, with a stopped sound of -1 when there is none.
 */
using TankDuel.Desktop.Audio;

namespace TankDuel.Desktop.Tests.Audio;

public sealed class VoicePoolTests
{
    // Sound 0 a long one (a blast), 1 and 2 short ones (bounces, shots).
    private static VoicePool Pool() => new([1.0, 0.1, 0.2]);

    [Fact]
    public void A_storm_of_sounds_keeps_to_the_per_sound_and_total_limits()
    {
        // Sounds longer than the storm, so every voice still plays unless it was stopped.
        var pool = new VoicePool([2.0, 2.0, 2.0]);
        // The test's own record of what plays, kept only from TryStart's answers and compared with
        // the pool's count after each start.
        var playing = new HashSet<(int sound, int slot)>();
        int started = 0;
        for (int i = 0; i < 300; i++)
        {
            // The last step is at 299 * 0.004 = 1.196 s, well inside the 2 s each sound lasts.
            double now = i * 0.004;
            int sound = i % 3;
            if (!pool.TryStart(sound, now, out int slot, out int stoppedSound, out int stoppedSlot)) continue;
            started++;
            // Removed before the new voice is added, since that voice may take the very slot just
            // freed.
            if (stoppedSound >= 0) Assert.True(playing.Remove((stoppedSound, stoppedSlot)), "stopped a voice that was not playing");
            Assert.InRange(slot, 0, VoicePool.VoicesPerSound - 1);
            Assert.True(playing.Add((sound, slot)), "two voices on one slot");
            Assert.InRange(playing.Count, 1, VoicePool.MaxVoices);
            Assert.Equal(playing.Count, pool.Active(now));
        }
        // Each sound starts at most once per retrigger gap.
        Assert.InRange(started, 3, 3 * (int)Math.Ceiling(1.2 / VoicePool.RetriggerGap));
        Assert.Equal(VoicePool.MaxVoices, playing.Count);
    }

    [Fact]
    public void The_same_sound_within_the_retrigger_gap_is_dropped_and_after_it_plays()
    {
        var pool = Pool();
        Assert.True(pool.TryStart(1, 0.0, out _, out _, out _));
        Assert.False(pool.TryStart(1, VoicePool.RetriggerGap / 2, out _, out _, out _));
        // Another sound at the same moment does start: the gap is counted for each sound apart.
        Assert.True(pool.TryStart(2, VoicePool.RetriggerGap / 2, out _, out _, out _));
        Assert.True(pool.TryStart(1, VoicePool.RetriggerGap, out int slot, out int stopped, out _));
        // Slot 1, with nothing stopped, because the first voice on slot 0 is still playing.
        Assert.Equal((1, -1), (slot, stopped));
    }

    [Fact]
    public void A_sound_with_all_its_voices_busy_restarts_its_oldest()
    {
        var pool = Pool();
        Assert.True(pool.TryStart(0, 0.0, out int first, out _, out _));
        Assert.True(pool.TryStart(0, 0.1, out int second, out _, out _));
        Assert.NotEqual(first, second);
        Assert.True(pool.TryStart(0, 0.2, out int third, out int stoppedSound, out int stoppedSlot));
        // The new voice takes over the slot of the one it stops, so the count stays at two
        // although the pool has room for more.
        Assert.Equal((first, 0, first), (third, stoppedSound, stoppedSlot));
        Assert.Equal(2, pool.Active(0.2));
    }

    [Fact]
    public void A_full_pool_gives_the_oldest_voice_to_the_new_sound()
    {
        var pool = new VoicePool([1.0, 1.0, 1.0]);
        // Two sounds with two voices each fill the pool; the voice started at 0.00 is the oldest.
        Assert.True(pool.TryStart(0, 0.00, out _, out _, out _));
        Assert.True(pool.TryStart(1, 0.05, out _, out _, out _));
        Assert.True(pool.TryStart(0, 0.10, out _, out _, out _));
        Assert.True(pool.TryStart(1, 0.15, out _, out _, out _));
        Assert.Equal(VoicePool.MaxVoices, pool.Active(0.15));
        Assert.True(pool.TryStart(2, 0.20, out int slot, out int stoppedSound, out int stoppedSlot));
        // Sound 2 had no voice of its own, so it starts on its slot 0, while the voice stopped is
        // slot 0 of sound 0.
        Assert.Equal((0, 0, 0), (slot, stoppedSound, stoppedSlot));
        Assert.Equal(VoicePool.MaxVoices, pool.Active(0.20));
    }

    [Fact]
    public void Finished_voices_free_their_place_and_unknown_sounds_are_ignored()
    {
        var pool = Pool();
        Assert.True(pool.TryStart(1, 0.0, out _, out _, out _));
        Assert.Equal(1, pool.Active(0.05));
        // Sound 1 lasts 0.1 s, and a voice no longer counts at the exact moment it ends.
        Assert.Equal(0, pool.Active(0.1));
        Assert.True(pool.TryStart(1, 0.2, out int slot, out int stopped, out _));
        Assert.Equal((0, -1), (slot, stopped));
        // The pool knows sounds 0 to 2; an index just past either end is refused without an
        // exception.
        Assert.False(pool.TryStart(3, 1.0, out _, out _, out _));
        Assert.False(pool.TryStart(-1, 1.0, out _, out _, out _));
    }

    [Fact]
    public void Starting_voices_allocates_nothing()
    {
        var pool = Pool();
        // One call before measuring, so that one-time costs of the first start stay out of the
        // count.
        pool.TryStart(0, 0, out _, out _, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 1000; i++) pool.TryStart(i % 3, i * 0.01, out _, out _, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
