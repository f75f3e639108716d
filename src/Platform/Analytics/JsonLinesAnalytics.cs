using System.Globalization;
using System.Text.Json;
using TankDuel.Platform.Device;

namespace TankDuel.Platform.Analytics;

// Appends one JSON line per event, {"event":"…","time":"2026-12-23T10:00:00Z"}, to
// events.jsonl in a data folder. A worker thread does the writing, so the frame never waits
// for the disk; Dispose writes what is still queued and stops it. Each line is one append of
// its own, so two games writing one file keep every line whole. The first file problem is
// said once in the log (from the caller's thread) and the events after it are dropped.
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "events.jsonl";

    // How long exit waits for the last writes before giving up on them.
    private static readonly TimeSpan DefaultStopWait = TimeSpan.FromSeconds(2);

    private readonly string folder;
    private readonly Action<string> log;
    private readonly Func<DateTime> utcNow;
    private readonly Queue<string> queue = new();
    private readonly List<string> batch = new();
    private readonly object gate = new();
    private readonly Thread worker;
    private readonly TimeSpan stopWait;
    private bool stopping;
    private bool failed;
    private string? unreportedFailure;

    // `stopWait` is for callers that must not lose an event on a loaded machine (tests).
    public JsonLinesAnalytics(string folder, Action<string>? log = null, Func<DateTime>? utcNow = null, TimeSpan? stopWait = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.folder = folder;
        this.stopWait = stopWait ?? DefaultStopWait;
        this.log = log ?? (_ => { });
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        worker = new Thread(Work) { Name = "Analytics writer", IsBackground = true };
        worker.Start();
    }

    public string filePath => Path.Combine(folder, FileName);

    // $XDG_DATA_HOME/TankDuel, else ~/.local/share/TankDuel; the platform's own folder
    // for local application data on Windows and macOS.
    public static string DefaultFolder(string appName) =>
        DataFolder(appName, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    internal static string DataFolder(string appName, Func<string, string?> environment, bool platformFolder, string home, string localAppData)
    {
        if (platformFolder) return Path.Combine(localAppData, appName);
        // XDG_DATA_HOME counts only as an absolute path; a relative one is ignored, as XDG says.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appName);
        return Path.Combine(home, ".local", "share", appName);
    }

    public void LogEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string line = "{\"event\":" + JsonSerializer.Serialize(name) + ",\"time\":\""
            + utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) + "\"}";
        lock (gate)
        {
            if (!failed && !stopping)
            {
                queue.Enqueue(line);
                Monitor.Pulse(gate);
            }
        }
        ReportFailure();
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            Monitor.Pulse(gate);
        }
        if (!worker.Join(stopWait)) log($"analytics: the last events could not be written to '{filePath}' in time");
        ReportFailure();
    }

    private void Work()
    {
        while (true)
        {
            lock (gate)
            {
                while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
                if (queue.Count == 0) return;
                batch.Clear();
                while (queue.Count > 0) batch.Add(queue.Dequeue());
            }
            Write();
        }
    }

    private void Write()
    {
        try
        {
            Directory.CreateDirectory(folder);
            LineAppender.AppendLines(filePath, batch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            lock (gate)
            {
                failed = true;
                queue.Clear();
                unreportedFailure = $"analytics: cannot write '{filePath}' ({e.Message}); events are not kept";
            }
        }
    }

    private void ReportFailure()
    {
        string? message;
        lock (gate)
        {
            message = unreportedFailure;
            unreportedFailure = null;
        }
        if (message != null) log(message);
    }
}
