using TankDuel.Desktop;
using TankDuel.Game;
using TankDuel.Platform.Analytics;
using TankDuel.Platform.Input;

FirstFrameLog.Mark("main");
// A plain start, as a player's, has nothing to parse: building the parser and parsing cost a
// sixth of the start-up.
HostOptions? options = args.Length == 0 ? HostOptions.Plain : null;
System.CommandLine.ParseResult? parsed = null;
if (options == null)
{
    if (CommandLine.DirectiveProblem(args) is { } directive) return FailLine(directive);
    parsed = CommandLine.Parse(args);
    if (CommandLine.AnswersItself(parsed)) return CommandLine.Answer(parsed);
    if (!CommandLine.TryRead(parsed, out options, out string? error, out bool aboutFiles))
        return aboutFiles ? FailLine(error) : Fail(error);
}
FirstFrameLog.Mark("command line read");
HostLog.Start(JsonLinesAnalytics.DefaultFolder(GameSetup.AppName));
// Another thread's exception ends the process; its stack goes to the log first.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is Exception exception) HostLog.Crash(exception);
};
try
{
    return Run(args, parsed, options);
}
catch (Exception e)
{
    HostLog.Crash(e);
    return 1;
}
finally
{
    HostLog.Stop();
}

static int Run(string[] args, System.CommandLine.ParseResult? parsed, HostOptions options)
{
    InputScript? script;
    string? scriptPath = options.scriptPath;
    string? replayFolder = null;
    try
    {
        InputScript? file = scriptPath != null ? InputScript.Load(scriptPath) : null;
        string? header = file != null ? string.Join('\n', file.comments) : null;
        // A recording carries the options of its run; they apply unless given here.
        if (header != null && ReplayHeader.Read(header) is { Count: > 0 } recorded)
        {
            var merged = CommandLine.Parse(CommandLine.WithRecorded(args, parsed ?? CommandLine.Parse(args), recorded));
            if (!CommandLine.TryRead(merged, out var withRecorded, out string? error))
                return Fail($"script '{scriptPath}': {error}");
            options = withRecorded;
        }
        // An online match's log plays through the lockstep driver, not as keys; online, the
        // end of a run is a step both sides share, not a script line.
        if (header != null && TankDuel.Game.Online.LockstepLog.Contains(header))
            options = options with { lockstepLog = TankDuel.Game.Online.LockstepLog.Read(header) };
        script = HostScript.Combine(options.online ? options with { quitAfter = null } : options, file);
        // A recording replays from the preferences it started with, in a folder of its own, unless
        // --prefs names a file.
        if (header != null && options.prefsPath == null && ReplayHeader.Preferences(header) is { } recordedPrefs)
        {
            replayFolder = Directory.CreateTempSubdirectory("tankduel-replay-").FullName;
            string path = Path.Combine(replayFolder, "prefs.json");
            if (recordedPrefs.Length > 0) File.WriteAllText(path, recordedPrefs);
            options = options with { prefsPath = path };
        }
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
    {
        return FailLine(scriptPath != null ? $"script '{scriptPath}': {e.Message}" : e.Message);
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
                record = RecordingWriter.Create(RecordTarget.Resolve(options.recordPath), options.recordPath, Console.Error.WriteLine);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return FailLine($"record '{options.recordPath}': {e.Message}");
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

// A file the run may not use: the usage would not help.
static int FailLine(string message)
{
    Console.Error.WriteLine($"error: {message}");
    return 2;
}
