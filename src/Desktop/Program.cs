using TankDuel.Desktop;

var parsed = CommandLine.Parse(args);
if (CommandLine.AnswersItself(parsed)) return CommandLine.Answer(parsed);
if (!CommandLine.TryRead(parsed, out var options, out string? error))
    return Fail(error);

TankDuel.Platform.Input.InputScript? script;
string? scriptPath = options.scriptPath;
string? replayFolder = null;
try
{
    string? text = scriptPath != null ? TankDuel.Platform.Input.InputScript.ReadText(scriptPath) : null;
    // A recording carries the options of its run; they apply unless given here.
    if (text != null && ReplayHeader.Read(text) is { Count: > 0 } recorded)
    {
        var merged = CommandLine.Parse(CommandLine.WithRecorded(args, parsed, recorded));
        if (!CommandLine.TryRead(merged, out options, out error))
            return Fail($"script '{scriptPath}': {error}");
    }
    // An online match's log plays through the lockstep driver, not as keys; online, the
    // end of a run is a step both sides share, not a script line.
    if (text != null && TankDuel.Game.Online.LockstepLog.Contains(text))
        options = options with { lockstepLog = TankDuel.Game.Online.LockstepLog.Read(text) };
    script = HostScript.Build(options.online ? options with { quitAfter = null } : options, text);
    // A recording replays from the preferences it started with, in a folder of its own, unless
    // --prefs names a file.
    if (text != null && options.prefsPath == null && ReplayHeader.Preferences(text) is { } recordedPrefs)
    {
        replayFolder = Directory.CreateTempSubdirectory("tankduel-replay-").FullName;
        string path = Path.Combine(replayFolder, "prefs.json");
        if (recordedPrefs.Length > 0) File.WriteAllText(path, recordedPrefs);
        options = options with { prefsPath = path };
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
{
    return Fail(scriptPath != null ? $"script '{scriptPath}': {e.Message}" : e.Message);
}

try
{
    RecordingWriter? record = null;
    if (options.recordPath != null)
    {
        // A recording needs the seed it ran with, chosen here when none was given.
        options = options with { seed = options.seed ?? Environment.TickCount };
        try
        {
            record = new RecordingWriter(new FileStream(options.recordPath, FileMode.Create, FileAccess.Write), options.recordPath, Console.Error.WriteLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Fail($"record '{options.recordPath}': {e.Message}");
        }
    }
    int code;
    using (record)
        code = options.headless ? new HeadlessHost(options, script, record).Run() : new DesktopHost(options, script, record).Run();
    return record is { failed: true } ? 1 : code;
}
finally
{
    if (replayFolder != null)
    {
        try { Directory.Delete(replayFolder, recursive: true); }
        catch (IOException) { }
    }
}

static int Fail(string message)
{
    // The first line is the error; suggestions follow it indented.
    string[] lines = message.Split('\n');
    Console.Error.WriteLine($"error: {lines[0]}");
    foreach (string line in lines.Skip(1)) Console.Error.WriteLine($"  {line}");
    Console.Error.WriteLine();
    Console.Error.Write(CommandLine.Usage);
    return 2;
}
