using System.Text;
using TankDuel.Platform.Device;

namespace TankDuel.Desktop;

// The --record file. A write that fails (a full disk) costs one error line and ends the
// recording, not the game; `failed` tells the host to exit 1. Opened on a path, it writes a
// temp file beside it and renames it into place when the run ends, so a run cut short never
// truncates a recording that was there before.
internal sealed class RecordingWriter : TextWriter
{
    private readonly string name;
    private readonly Action<string> log;
    private StreamWriter? file;
    private readonly string? tempPath, finalPath;
    // A run that ended before its header (no window) recorded nothing to keep.
    private bool written;

    public RecordingWriter(Stream stream, string name, Action<string> log)
    {
        file = new StreamWriter(stream);
        this.name = name;
        this.log = log;
    }

    private RecordingWriter(string tempPath, string finalPath, string name, Action<string> log)
        : this(new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None), name, log)
    {
        this.tempPath = tempPath;
        this.finalPath = finalPath;
    }

    // `target` is where the recording goes, links already followed (RecordTarget).
    public static RecordingWriter Create(string target, string name, Action<string> log)
    {
        // What a run killed before its end left beside this place.
        TempFiles.ClearStale(target);
        return new RecordingWriter(TempFiles.NewPath(target), target, name, log);
    }

    public bool failed { get; private set; }

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        written = true;
        Guard(f => f.Write(value));
    }

    public override void Write(string? value)
    {
        written = true;
        Guard(f => f.Write(value));
    }

    public override void Flush() => Guard(f => f.Flush());

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Guard(f => f.Dispose());
            if (tempPath != null && finalPath != null) Finish(tempPath, finalPath);
        }
        file = null;
        base.Dispose(disposing);
    }

    private void Finish(string temp, string target)
    {
        try
        {
            if (failed || !written) File.Delete(temp);
            else File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failed) log($"error: could not put the recording in place at '{name}' ({e.Message}); it is in '{temp}'");
            failed = true;
        }
    }

    private void Guard(Action<StreamWriter> write)
    {
        if (file == null) return;
        try
        {
            write(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log($"error: could not write the recording '{name}' ({e.Message}); the recording stops here");
            var broken = file;
            file = null;
            try { broken.Dispose(); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
