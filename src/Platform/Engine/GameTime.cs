namespace TankDuel.Platform.Engine;

// Clock of one runtime. During a physics step `time` is the step's fixed time and
// `deltaTime` the fixed step, as components expect.
public sealed class GameTime
{
    internal double now;

    // Seconds of game time since the runtime started.
    public float time => (float)now;
    public double timeAsDouble => now;

    // Seconds covered by the current frame (or physics step).
    public float deltaTime { get; internal set; }

    // Seconds per physics step: 0.02 s, 50 Hz. Turning speeds are per step.
    public float fixedDeltaTime { get; set; } = 0.02f;

    // Seconds of real time the frame covered (after the runtime's clamp), also while paused.
    public float unscaledDeltaTime { get; internal set; }

    public int frameCount { get; internal set; }

    // Frames per second the host should aim for; -1 means the host's own choice.
    public int targetFrameRate { get; set; } = -1;

    public bool inFixedStep { get; internal set; }

    // How far the frame's time lies past the last physics step, in steps (0..1): the host
    // draws moving bodies this far from their previous pose to their current one, one step
    // behind, so motion is smooth when frames and steps do not line up.
    public float fixedStepFraction { get; internal set; }

    // Frame times arrive as floats, so a sum of frames and a due time that are equal in
    // decimals differ by float rounding, about 1e-7 of the time: that counts as reached.
    internal static bool Reached(double due, double now) => due <= now + 1e-9 + now * 2.5e-7;
}
