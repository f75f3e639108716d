/*
 * Checks that a pause freezes whatever game time drives while frames, Update, Start and UI events
 * go on. The main test runs two identical worlds, pauses one of them for 600 frames, and compares
 * text snapshots of their state before, during and after. The second test works on a bare runtime
 * with a button and a late component, then loads a scene to end the pause.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;
using TankDuel.Platform.Physics;
using TankDuel.Platform.Tests.Pathfinding;
using TankDuel.Platform.Tests.UI;
using static TankDuel.Platform.Tests.Physics.Bodies;

namespace TankDuel.Platform.Tests.Engine;

public sealed class PauseTests
{
    private const float Frame = 1f / 60f;
    private const int PausedFrames = 600;

    // A moving body, a delayed call, a routine and a threaded path request: everything that
    // game time drives.
    private sealed class World : IDisposable
    {
        public readonly GridFixture grid = GridFixture.FromMap(true, "....", "....", "....");
        public readonly Rigidbody2D body;
        public readonly Timers timers;
        public readonly List<string> answers = [];
        public readonly List<float> updateDeltas = [];

        public World()
        {
            body = Bullet(runtime, new Vector2(0f, 20f), new Vector2(1f, 0.5f));
            timers = runtime.CreateObject("Timers").AddComponent<Timers>();
            timers.waits = [0.3f, 0.3f, 0.3f, 0.3f];
            var probe = runtime.CreateObject("Probe").AddComponent(new Probe());
            probe.onUpdate = p => updateDeltas.Add(p.time.deltaTime);
            // A zero-length frame gets first-frame work done with game time still at 0, so the
            // ping and the routine below count from zero.
            runtime.Tick(0f);
            timers.InvokePing(0.9f);
            timers.StartBlink();
        }

        /// <summary>
        /// The grid fixture supplies the runtime, so body, timers and path answers share one clock.
        /// </summary>
        public Runtime runtime => grid.runtime;

        public void Ask() => grid.grid.RequestPath(new(0, 0), new(2, 3), DiagonalMode.Diagonal,
            (_, s) => answers.Add($"{s}@{runtime.time.timeAsDouble:0.####}"));

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) runtime.Tick(Frame);
        }

        /// <summary>
        /// The R format writes numbers so that they read back exactly; two snapshots match only if
        /// the values are equal, not merely close.
        /// </summary>
        public string State() =>
            $"t={runtime.time.timeAsDouble:R} steps={runtime.physics.stepCount} at={body.position.X:R},{body.position.Y:R} " +
            $"timers=[{string.Join(" ", timers.log)}] answers=[{string.Join(" ", answers)}] " +
            $"calls={runtime.scheduler.pendingCalls} routines={runtime.scheduler.runningRoutines}";

        public void Dispose() => grid.Dispose();
    }

    [Fact]
    public void Ten_seconds_of_paused_frames_advance_no_game_time_and_resuming_carries_on_exactly()
    {
        using var paused = new World();
        using var straight = new World();
        paused.Run(20);
        straight.Run(20);
        // Asked right before the pause, so the request is outstanding for all the paused frames
        // and must stay unanswered until the pause ends.
        paused.Ask();
        straight.Ask();

        paused.runtime.paused = true;
        string before = paused.State();
        // Update keeps running while paused, so this count marks where the paused deltas begin.
        int updates = paused.updateDeltas.Count;
        paused.Run(PausedFrames);

        Assert.Equal(before, paused.State());
        Assert.Empty(paused.answers);
        Assert.Equal(PausedFrames, paused.updateDeltas.Count - updates);
        Assert.All(paused.updateDeltas.Skip(updates), d => Assert.Equal(0f, d));
        Assert.Equal(Frame, paused.runtime.time.unscaledDeltaTime);
        Assert.Equal(0, paused.runtime.stats.physicsSteps);

        paused.runtime.paused = false;
        paused.Run(60);
        // Both worlds have now run 80 unpaused frames, about 1.33 s of game time.
        straight.Run(60);

        Assert.Equal(straight.State(), paused.State());
        Assert.Single(paused.answers);
        // The blinks at 0, 0.3, 0.6, 0.9 and 1.2 s and the ping at 0.9 s make six.
        Assert.Equal(6, paused.timers.log.Count);
    }

    [Fact]
    public void Ui_events_and_starts_go_on_while_paused_and_a_scene_load_ends_the_pause()
    {
        using var runtime = new Runtime(1);
        runtime.RegisterScene("Next", rt => rt.CreateObject("Next"));
        var canvas = Screens.Canvas(runtime);
        var resume = Screens.Button(runtime, "Resume", canvas, Vector2.Zero, new Vector2(200f, 100f));
        runtime.paused = true;
        // Created after the pause began, so its Start and both Updates can only come from paused
        // frames.
        var late = runtime.CreateObject("Late").AddComponent(new Probe());

        runtime.input.SetPointer(0, 0, new Vector2(640f, 360f), true);
        runtime.Tick(Frame);
        runtime.input.SetPointer(0, 0, new Vector2(640f, 360f), false);
        runtime.Tick(Frame);

        Assert.Equal(["down", "up", "click"], resume.events);
        Assert.Equal(1, late.Count("Start"));
        Assert.Equal(2, late.Count("Update"));
        Assert.Equal(0, runtime.time.timeAsDouble);

        // The load takes effect in the following tick, which also clears the paused flag.
        runtime.LoadScene("Next");
        runtime.Tick(Frame);
        Assert.False(runtime.paused);
        Assert.Equal("Next", runtime.currentScene);
    }
}
