using TankDuel.Desktop;

namespace TankDuel.Desktop.Tests;

public sealed class CommandLineTests
{
    public static TheoryData<string, HostOptions> Accepted => new()
    {
        { "", new HostOptions() },
        { "--help", new HostOptions { help = true } },
        { "--width 800 --height 600 --fullscreen", new HostOptions { width = 800, height = 600, fullscreen = true } },
        { "--width=1920 --height=1080", new HostOptions { width = 1920, height = 1080 } },
        { "--seed -7 --prefs /tmp/p.json", new HostOptions { seed = -7, prefsPath = "/tmp/p.json" } },
        { "--script run.txt --quit-after 12.5", new HostOptions { scriptPath = "run.txt", quitAfter = 12.5 } },
        { "--screenshot out/shot.png --at 2", new HostOptions { screenshotPath = "out/shot.png", screenshotAt = 2 } },
        {
            "--two-players --maze --max-score 3 --bullet-reflect 0 --bullet-speed 12.5 --move-speed 4 --rotation-speed 2.75 --no-self-damage",
            new HostOptions
            {
                twoPlayers = true, maze = true, maxScore = 3, bulletReflect = 0, bulletSpeed = 12.5f,
                moveSpeed = 4f, rotationSpeed = 2.75f, noSelfDamage = true,
            }
        },
        { "--scene battle", new HostOptions { scene = "Battle" } },
        { "--scene Menu", new HostOptions { scene = "Menu" } },
        { "--msaa off", new HostOptions { msaa = "off" } },
        { "--msaa=AUTO --msaa on", new HostOptions { msaa = "on" } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts(string line, HostOptions expected)
    {
        Assert.True(CommandLine.TryParse(Split(line), out var options, out string? error), error);
        Assert.Equal(expected, options);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unknown option 'stray'")]
    [InlineData("--width", "--width expects a whole number")]
    [InlineData("--width 0", "--width expects a whole number of at least 1")]
    [InlineData("--height 7.5", "--height expects a whole number")]
    [InlineData("--seed 1e3", "--seed expects a whole number")]
    [InlineData("--max-score 0", "--max-score expects a whole number of at least 1")]
    [InlineData("--bullet-reflect -1", "--bullet-reflect expects a whole number of at least 0")]
    [InlineData("--bullet-speed 1,5", "--bullet-speed expects a positive number")]
    [InlineData("--move-speed NaN", "--move-speed expects a positive number")]
    [InlineData("--rotation-speed -2", "--rotation-speed expects a positive number")]
    [InlineData("--quit-after -1", "--quit-after expects seconds")]
    [InlineData("--screenshot a.png", "--screenshot and --at go together")]
    [InlineData("--at 3", "--screenshot and --at go together")]
    [InlineData("--script", "--script expects a path")]
    [InlineData("--scene Shop", "--scene expects Menu or Battle")]
    [InlineData("--maze=1", "--maze takes no value")]
    [InlineData("--msaa 4", "--msaa expects on, off or auto")]
    [InlineData("--msaa", "--msaa expects on, off or auto")]
    public void Rejects(string line, string message)
    {
        Assert.False(CommandLine.TryParse(Split(line), out _, out string? error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void Usage_names_every_option()
    {
        string[] names =
        [
            "--width", "--height", "--fullscreen", "--seed", "--prefs", "--script", "--screenshot", "--at",
            "--quit-after", "--two-players", "--maze", "--max-score", "--bullet-reflect", "--bullet-speed",
            "--move-speed", "--rotation-speed", "--no-self-damage", "--scene", "--msaa", "--help",
        ];
        foreach (string name in names) Assert.Contains(name + " ", CommandLine.Usage);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
