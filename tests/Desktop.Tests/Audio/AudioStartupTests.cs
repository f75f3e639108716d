/*
 * Checks how AudioStartup turns the result of opening a device into what Poll returns, a phase,
 * log lines and a count of closes. Each test builds its subject through Startup, calls Start, and
 * uses Join where the opening must have ended before the result is read. Two tests hold the
 * opening back with a gate, so they decide whether the timeout or the exit comes first. xUnit
 * makes a new instance for each case, so the log, the clock and the count start fresh.
 */
using TankDuel.Desktop.Audio;

namespace TankDuel.Desktop.Tests.Audio;

// The device is faked: each case decides what opening it does. The clock is the test's, so
// a device that never answers times out at once instead of after seconds.
public sealed class AudioStartupTests
{
    /// <summary>
    /// Real time, unlike `now`: it bounds Join, so an opening that hangs fails the assert instead
    /// of blocking the run.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly List<string> log = new();
    private double now;
    private int closes;

    private AudioStartup Startup(Func<bool> open) => new(open, () => Interlocked.Increment(ref closes), log.Add, timeout: 5, clock: () => now);

    public static TheoryData<string, Func<bool>> Failures => new()
    {
        { "no audio device", () => false },
        { "DllNotFoundException", () => throw new DllNotFoundException("libraylib.so") },
        { "InvalidOperationException", () => throw new InvalidOperationException("driver fault") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_device_that_fails_costs_one_log_line_and_leaves_the_game_silent(string reason, Func<bool> open)
    {
        using var startup = Startup(open);
        startup.Start();
        Assert.True(startup.Join(Wait));
        // Polled for several frames, so a failure logged on each poll would break the single-line
        // check below.
        for (int frame = 0; frame < 3; frame++) Assert.False(startup.Poll());
        var line = Assert.Single(log);
        Assert.Contains(reason, line);
        Assert.Contains("silent", line);
        Assert.Equal(AudioStartup.Phase.Failed, startup.phaseNow);
        Assert.Equal(0, closes);
    }

    [Fact]
    public void A_device_that_never_answers_times_out_and_is_closed_if_it_opens_late()
    {
        using var gate = new ManualResetEventSlim();
        using (var startup = Startup(() => { gate.Wait(); return true; }))
        {
            startup.Start();
            // Just under the limit of 5 the startup still waits and logs nothing; at 5.1 it gives
            // up.
            now = 4.9;
            Assert.False(startup.Poll());
            Assert.Empty(log);
            now = 5.1;
            Assert.False(startup.Poll());
            Assert.False(startup.Poll());
            Assert.Contains("did not answer within 5 s", Assert.Single(log));
            Assert.Equal(AudioStartup.Phase.TimedOut, startup.phaseNow);

            // The opening now succeeds, but too late: the device is closed and Poll stays false.
            gate.Set();
            Assert.True(startup.Join(Wait));
            Assert.False(startup.Poll());
            Assert.Equal(1, closes);
        }
        Assert.Equal(1, closes);
        Assert.Single(log);
    }

    [Fact]
    public void A_ready_device_plays_and_is_closed_once_at_exit()
    {
        var startup = Startup(() => true);
        startup.Start();
        Assert.True(startup.Join(Wait));
        Assert.True(startup.Poll());
        Assert.Equal(0, closes);
        startup.Dispose();
        startup.Dispose();
        Assert.Equal(1, closes);
        Assert.Empty(log);
    }

    [Fact]
    public void Exit_while_the_device_is_still_opening_does_not_wait_for_it_and_closes_it_after()
    {
        using var gate = new ManualResetEventSlim();
        var startup = Startup(() => { gate.Wait(); return true; });
        startup.Start();
        // The gate is still shut here, so a Dispose that waited for the opening would hang the
        // test.
        startup.Dispose();
        Assert.Equal(0, closes);
        gate.Set();
        Assert.True(startup.Join(Wait));
        Assert.Equal(1, closes);
        Assert.Empty(log);
    }
}
