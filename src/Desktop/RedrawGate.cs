namespace TankDuel.Desktop;

// Which frames are drawn. A frame whose signature (world, UI, input, overlays) equals the last
// drawn one would show the same picture, so it is skipped: the loop still reads input and
// ticks the game at the full rate, so nothing waits longer for a key. A still screen is
// drawn again now and then anyway, in case a window system lost the picture. A frame that
// differs only in a fill (a card's progress bar, a hold-to-restart ring) waits until FillPeriod
// has passed since the last drawn one: a slow fill looks as smooth at 30 frames a second, at
// half the cost; anything else changing with it is drawn at once.
internal sealed class RedrawGate
{
    // Seconds of real time.
    public const double MaxStill = 1.0;
    // Seconds of real time; under two frames of 60 Hz, so a 60 Hz loop draws every second frame
    // and a faster one about 40 a second.
    public const double FillPeriod = 1.0 / 40;

    private int lastSignature, lastSteady;
    private bool drewOnce;
    private double lastDrawTime;

    public long framesDrawn { get; private set; }
    public long framesSkipped { get; private set; }

    // `now`: seconds of real time.
    public bool ShouldDraw(int signature, bool force, double now) => ShouldDraw(signature, signature, force, now);

    // `steady`: the signature without the fills (ScreenSignature.steady in place of the UI's).
    public bool ShouldDraw(int signature, int steady, bool force, double now)
    {
        bool changed = signature != lastSignature;
        bool fillOnly = changed && steady == lastSteady && now - lastDrawTime < FillPeriod;
        bool draw = force || !drewOnce || changed && !fillOnly || now - lastDrawTime >= MaxStill;
        if (!draw)
        {
            framesSkipped++;
            return false;
        }
        lastSignature = signature;
        lastSteady = steady;
        drewOnce = true;
        lastDrawTime = now;
        framesDrawn++;
        return true;
    }
}
