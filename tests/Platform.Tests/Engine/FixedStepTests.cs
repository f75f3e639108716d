using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Tests.Engine;

public sealed class FixedStepTests
{
    private readonly Runtime runtime = new(1);

    // Every frame length, summed over many frames, yields floor(total / 0.02) steps: none
    // lost or doubled to rounding.
    [Theory]
    [InlineData(0.016f, 1000)]
    [InlineData(1f / 60f, 600)]
    [InlineData(0.02f, 500)]
    [InlineData(0.01f, 777)]
    [InlineData(0.005f, 1000)]
    [InlineData(0.033f, 300)]
    [InlineData(0.1f, 50)]
    [InlineData(0.07f, 101)]
    [InlineData(0.009f, 1000)]
    [InlineData(0.072f, 1000)]
    public void Steps_follow_the_accumulated_game_time(float frame, int frames)
    {
        int steps = 0;
        for (int i = 0; i < frames; i++)
        {
            runtime.Tick(frame);
            steps += runtime.stats.physicsSteps;
        }

        // The decimal the frame length was written as, not its float.
        decimal total = decimal.Parse(frame.ToString(System.Globalization.CultureInfo.InvariantCulture)) * frames;
        Assert.Equal((int)Math.Floor(total / 0.02m), steps);
        Assert.Equal(steps, runtime.physics.stepCount);
        Assert.Equal(0, runtime.stats.droppedSteps);
    }

    // What a frame asks for beyond the clamp of its length and beyond the step limit is counted
    // in whole steps; fractions carry over to later frames.
    [Theory]
    [InlineData(0.1f, 5, 0)]
    [InlineData(0.25f, 8, 4)]
    [InlineData(0.5f, 8, 17)]
    [InlineData(1f, 8, 42)]
    public void Steps_the_loop_lets_go_are_counted(float frame, int run, int dropped)
    {
        runtime.Tick(frame);
        Assert.Equal(run, runtime.stats.physicsSteps);
        Assert.Equal(dropped, runtime.stats.droppedStepsLastFrame);
        Assert.Equal(dropped, runtime.stats.droppedSteps);

        runtime.Tick(0.02f);
        Assert.Equal(0, runtime.stats.droppedStepsLastFrame);
        Assert.Equal(dropped, runtime.stats.droppedSteps);

        // Two more half-steps of backlog past the limit make one more whole dropped step.
        runtime.Tick(0.25f);
        runtime.Tick(0.25f);
        Assert.Equal(dropped + 9, runtime.stats.droppedSteps);
    }

    [Fact]
    public void A_huge_frame_is_clamped_and_caps_the_steps()
    {
        runtime.Tick(10f);

        Assert.Equal(Runtime.MaxFrameTime, runtime.time.time, 6);
        Assert.Equal(Runtime.MaxStepsPerFrame, runtime.stats.physicsSteps);

        // The dropped backlog is not made up later.
        runtime.Tick(0.02f);
        Assert.Equal(1, runtime.stats.physicsSteps);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_nonsense_frame_time_advances_nothing(float frame)
    {
        runtime.Tick(frame);

        Assert.Equal(0, runtime.time.timeAsDouble);
        Assert.Equal(0, runtime.stats.physicsSteps);
    }

    [Fact]
    public void A_fixed_step_sees_its_own_fixed_time_and_Update_the_frame_time()
    {
        var seen = new List<string>();
        var probe = new Probe
        {
            onFixedUpdate = p => seen.Add($"fixed {p.time.timeAsDouble:0.###} {p.time.deltaTime:0.###} {p.time.inFixedStep}"),
            onUpdate = p => seen.Add($"update {p.time.timeAsDouble:0.###} {p.time.deltaTime:0.###} {p.time.inFixedStep}"),
        };
        runtime.CreateObject("P").AddComponent(probe);

        runtime.Tick(0.05f);
        runtime.Tick(0.05f);

        Assert.Equal(
            [
                "fixed 0.02 0.02 True", "fixed 0.04 0.02 True", "update 0.05 0.05 False",
                "fixed 0.06 0.02 True", "fixed 0.08 0.02 True", "fixed 0.1 0.02 True", "update 0.1 0.05 False",
            ],
            seen);
    }
}
