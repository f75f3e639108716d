using TankDuel.Desktop;

if (!CommandLine.TryParse(args, out var options, out string? error))
    return Fail(error);
if (options.help)
{
    Console.Out.Write(CommandLine.Usage);
    return 0;
}

TankDuel.Platform.Input.InputScript? script;
try
{
    string? text = options.scriptPath != null ? TankDuel.Platform.Input.InputScript.ReadText(options.scriptPath) : null;
    script = HostScript.Build(options, text);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
{
    return Fail(options.scriptPath != null ? $"script '{options.scriptPath}': {e.Message}" : e.Message);
}

return new DesktopHost(options, script).Run();

static int Fail(string message)
{
    Console.Error.WriteLine($"error: {message}");
    Console.Error.WriteLine();
    Console.Error.Write(CommandLine.Usage);
    return 2;
}
