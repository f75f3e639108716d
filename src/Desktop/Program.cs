using TankDuel.Desktop;

var parsed = CommandLine.Parse(args);
if (CommandLine.AnswersItself(parsed)) return CommandLine.Answer(parsed);
if (!CommandLine.TryRead(parsed, out var options, out string? error))
    return Fail(error);

TankDuel.Platform.Input.InputScript? script;
try
{
    string? text = options.scriptPath != null ? File.ReadAllText(options.scriptPath) : null;
    script = HostScript.Build(options, text);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
{
    return Fail(options.scriptPath != null ? $"script '{options.scriptPath}': {e.Message}" : e.Message);
}

return new DesktopHost(options, script).Run();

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
