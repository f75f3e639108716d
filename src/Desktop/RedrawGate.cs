namespace TankDuel.Desktop;

// Which frames are drawn. A frame whose signature (world, UI, input, overlays) equals the last
// drawn one would show the same picture, so it is skipped: the loop still reads input and
// ticks the game at the full rate, so nothing waits longer for a key. A still screen is
// drawn again now and then anyway, in case a window system lost the picture.
internal sealed class RedrawGate
{
    // Seconds of real time.
    public const double MaxStill = 1.0;

    private int lastSignature;
    private bool drewOnce;
    private double lastDrawTime;

    public long framesDrawn { get; private set; }
    public long framesSkipped { get; private set; }

    // `now`: seconds of real time.
    public bool ShouldDraw(int signature, bool force, double now)
    {
        bool draw = force || !drewOnce || signature != lastSignature || now - lastDrawTime >= MaxStill;
        if (!draw)
        {
            framesSkipped++;
            return false;
        }
        lastSignature = signature;
        drewOnce = true;
        lastDrawTime = now;
        framesDrawn++;
        return true;
    }
}
