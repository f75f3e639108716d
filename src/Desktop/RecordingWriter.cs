using System.Text;

namespace TankDuel.Desktop;

// The --record file. A write that fails (a full disk, a pipe whose reader went away) costs
// one error line and ends the recording, not the game; `failed` tells the host to exit 1.
internal sealed class RecordingWriter : TextWriter
{
    private readonly string name;
    private readonly Action<string> log;
    private StreamWriter? file;

    public RecordingWriter(Stream stream, string name, Action<string> log)
    {
        file = new StreamWriter(stream);
        this.name = name;
        this.log = log;
    }

    public bool failed { get; private set; }

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value) => Guard(f => f.Write(value));

    public override void Write(string? value) => Guard(f => f.Write(value));

    public override void Flush() => Guard(f => f.Flush());

    protected override void Dispose(bool disposing)
    {
        if (disposing) Guard(f => f.Dispose());
        file = null;
        base.Dispose(disposing);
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
