/*
 * Checks delayed calls and timed routines against the game clock. A Timers component schedules the
 * work and records each run as "Name@seconds", Run advances a number of equal frames, and the
 * recorded times are compared. Those times are the frame's, not the due time's, so a late frame
 * shows as a later stamp.
 */
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Tests.Engine;

public sealed class SchedulerTests
{
    private readonly Runtime runtime = new(1);
    private readonly Timers timers;

    public SchedulerTests() => timers = runtime.CreateObject("Timers").AddComponent<Timers>();

    private void Run(float frame, int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Tick(frame);
    }

    // Due times that are sums of the frame length must fire on that very frame, despite the
    // float rounding of both.
    [Theory]
    [InlineData(0.1f, 0.3f, "Ping@0.3")]
    [InlineData(0.02f, 1f, "Ping@1")]
    [InlineData(0.02f, 0.3f, "Ping@0.3")]
    [InlineData(0.016f, 0.048f, "Ping@0.048")]
    [InlineData(0.25f, 0.1f, "Ping@0.25")]
    [InlineData(0.1f, 0f, "Ping@0.1")]
    public void A_delayed_call_runs_once_on_the_first_frame_at_or_after_its_due_time(float frame, float delay, string expected)
    {
        timers.InvokePing(delay);

        // Sixty frames run far past every due time, so a call that repeated would leave a second
        // entry.
        Run(frame, 60);

        Assert.Equal([expected], timers.log);
        Assert.False(timers.pingPending);
    }

    [Fact]
    public void CancelInvoke_cancels_only_the_named_method()
    {
        timers.InvokePing(0.1f);
        timers.InvokePing(0.2f);
        timers.InvokePong(0.1f);
        Assert.True(timers.pingPending);

        // Cancelling by name removes both pending pings, the 0.1 s and the 0.2 s one, and leaves
        // the pong.
        timers.CancelPing();
        Run(0.1f, 3);

        Assert.Equal(["Pong@0.1"], timers.log);
        Assert.False(timers.pingPending);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_in_due_order()
    {
        // The later call is scheduled first, so running in order of scheduling would give Pong
        // before Ping.
        timers.InvokePong(0.15f);
        timers.InvokePing(0.11f);

        Run(0.2f, 1);

        Assert.Equal(["Ping@0.2", "Pong@0.2"], timers.log);
    }

    // A zero wait is the next frame, never a second step in the same frame.
    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_then_after_each_wait_in_seconds()
    {
        timers.waits = [0.1f, 0.3f, 0.2f, 0f];

        timers.StartBlink();
        Assert.Equal(["Blink@0"], timers.log);
        Run(0.1f, 10);

        // The waits add up from 0: 0.1, then 0.4, then 0.6, and the zero wait lands one 0.1 s
        // frame later at 0.7.
        Assert.Equal(["Blink@0", "Blink@0.1", "Blink@0.4", "Blink@0.6", "Blink@0.7"], timers.log);
        Assert.Equal(0, runtime.scheduler.runningRoutines);
    }

    [Fact]
    public void StopCoroutine_stops_the_named_routine_and_a_restart_begins_afresh()
    {
        timers.waits = [0.1f, 0.1f, 0.1f];
        timers.StartBlink();
        Run(0.1f, 1);

        timers.StopBlink();
        Run(0.1f, 3);
        Assert.Equal(["Blink@0", "Blink@0.1"], timers.log);

        timers.StartBlink();
        Run(0.1f, 5);
        // The restart happens at 0.4 s and logs at once, then runs through all three waits again
        // instead of resuming at the second.
        Assert.Equal(["Blink@0", "Blink@0.1", "Blink@0.4", "Blink@0.5", "Blink@0.6", "Blink@0.7"], timers.log);
    }

    [Fact]
    public void Stopping_and_restarting_in_the_same_frame_keeps_one_routine()
    {
        timers.waits = [0.1f, 0.1f];
        timers.StartBlink();
        timers.StopBlink();
        timers.StartBlink();

        Run(0.1f, 4);

        // Both starts log at time 0, but just one routine goes on; a surviving first routine would
        // double the later entries.
        Assert.Equal(["Blink@0", "Blink@0", "Blink@0.1", "Blink@0.2"], timers.log);
    }
}
