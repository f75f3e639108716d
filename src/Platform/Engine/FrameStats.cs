namespace TankDuel.Platform.Engine;

// What the last frame cost, for the host's statistics overlay.
public sealed class FrameStats
{
    public int physicsSteps { get; internal set; }

    // Fixed steps of real time the loop let go instead of running them (a frame longer than
    // Runtime.MaxFrameTime, or more than Runtime.MaxStepsPerFrame steps due): since the start,
    // and in the last frame. Not counted while paused.
    public int droppedSteps { get; internal set; }
    public int droppedStepsLastFrame { get; internal set; }
}
