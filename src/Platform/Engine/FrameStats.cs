namespace TankDuel.Platform.Engine;

// What the last frame cost, for the host's statistics overlay.
public sealed class FrameStats
{
    public int physicsSteps { get; internal set; }
}
