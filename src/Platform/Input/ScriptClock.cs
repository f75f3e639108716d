using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Input;

// The time scripts and recordings count in: game time plus the frame time spent paused, so
// it goes on while the game stands (a script must be able to resume it). Unpaused it is game
// time exactly. Read it once per frame while paused; paused frames it did not see are lost.
public sealed class ScriptClock
{
    private readonly Runtime runtime;
    private int seenFrame;
    private double pausedSeconds;
    private double restartedSeconds;
    private double last;

    public ScriptClock(Runtime runtime)
    {
        this.runtime = runtime;
        seenFrame = runtime.time.frameCount;
    }

    public double Read()
    {
        var time = runtime.time;
        if (time.frameCount != seenFrame)
        {
            seenFrame = time.frameCount;
            // A paused frame leaves game time alone and a deltaTime of 0.
            if (time.deltaTime == 0) pausedSeconds += time.unscaledDeltaTime;
        }
        // Game time that starts again (an online match's first step) does not take the
        // script back: its clock goes on from where it was.
        double now = time.timeAsDouble + pausedSeconds + restartedSeconds;
        if (now < last)
        {
            restartedSeconds += last - now;
            now = last;
        }
        last = now;
        return now;
    }
}
