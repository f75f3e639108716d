using System.Diagnostics;
using System.Globalization;

namespace TankDuel.Desktop.Audio;

// Opens the audio device on a worker thread, so the window does not wait for it and a
// device that never answers (a sound server stuck on a server or under Xvfb) cannot hang
// the game. The main thread polls once a frame: until the device is ready the game is
// silent, and a device that fails or takes longer than the timeout costs one log line and
// leaves the game silent for the run. A device that opens after its timeout is closed
// again by the worker.
internal sealed class AudioStartup : IDisposable
{
    public enum Phase { Opening, Ready, Failed, TimedOut, Closed }

    // How long exit waits for a worker that is still opening the device.
    private const int ExitWaitMilliseconds = 200;

    private readonly Func<bool> open;
    private readonly Action close;
    private readonly Action<string> log;
    private readonly Func<double> clock;
    private readonly double timeout;
    private readonly Thread worker;
    private int phase = (int)Phase.Opening;
    private double startedAt;
    private string? failure;
    private bool reported;

    // `open` runs on the worker and says whether the device (and its sounds) are usable;
    // `close` undoes a successful open. Clock and timeout are in seconds.
    public AudioStartup(Func<bool> open, Action close, Action<string> log, double timeout, Func<double>? clock = null)
    {
        this.open = open;
        this.close = close;
        this.log = log;
        this.timeout = timeout;
        var watch = Stopwatch.StartNew();
        this.clock = clock ?? (() => watch.Elapsed.TotalSeconds);
        // A background thread: a native call that never returns must not keep the process alive.
        worker = new Thread(Open) { IsBackground = true, Name = "audio start-up" };
    }

    public Phase phaseNow => (Phase)Volatile.Read(ref phase);

    public void Start()
    {
        startedAt = clock();
        worker.Start();
    }

    // Main thread, once a frame. True once the device is ready.
    public bool Poll()
    {
        var now = phaseNow;
        if (now == Phase.Opening && clock() - startedAt > timeout
            && Interlocked.CompareExchange(ref phase, (int)Phase.TimedOut, (int)Phase.Opening) == (int)Phase.Opening)
        {
            Report(string.Create(CultureInfo.InvariantCulture, $"the audio device did not answer within {timeout:0.#} s"));
            return false;
        }
        if (now == Phase.Failed) Report(failure!);
        return now == Phase.Ready;
    }

    private void Report(string reason)
    {
        if (reported) return;
        reported = true;
        log($"sound: {reason}; the game runs silent");
    }

    // Test hook: waits for the worker to finish opening.
    internal bool Join(TimeSpan wait) => worker.Join(wait);

    public void Dispose()
    {
        // Opening: the worker sees Closed when it ends and closes whatever it opened.
        int was = Interlocked.Exchange(ref phase, (int)Phase.Closed);
        if (was == (int)Phase.Ready) close();
        else if (was == (int)Phase.Opening && worker.IsAlive) worker.Join(ExitWaitMilliseconds);
    }

    private void Open()
    {
        bool ok;
        try
        {
            ok = open();
            // Published before the phase changes; the main thread reads it only after.
            if (!ok) failure = "no audio device";
        }
        catch (Exception e)
        {
            // A missing native library or a driver fault: the game goes on without sound.
            ok = false;
            failure = $"no audio ({e.GetType().Name}: {e.Message})";
        }
        int next = ok ? (int)Phase.Ready : (int)Phase.Failed;
        if (Interlocked.CompareExchange(ref phase, next, (int)Phase.Opening) != (int)Phase.Opening && ok)
            close();
    }
}
