
/*
 * Checks the desktop game's command-line parser from the outside. A test line is cut at spaces by
 * Split and handed to CommandLine, and then either the resulting HostOptions or the error text is
 * compared with what the case states. Accepts takes its pairs of line and expected options from
 * Accepted, while Rejects pairs a bad line with a fragment of its message. The remaining tests
 * cover clashing and blank paths, overlong values, help, shell completion and the usage text. The
 * tests keep no state between them, so their order does not matter.
 */
namespace TankDuel.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// A row sets only the options its line names, so it also proves that the others keep their
    /// defaults. In match, switches are stored as 1 and a difficulty as its place in easy, normal,
    /// hard: Hard gives 2 and EASY gives 0. In --net-sim the text order differs from the
    /// constructor's: "100,5,20" becomes new(100, 20, 5), so the second number of the text is the
    /// last argument. Several rows sit on the ends of a range, such as 640 and 16384 for the width
    /// or 0 and 65535 for ports.
    /// </summary>
    public static TheoryData<string, HostOptions> Accepted => new()
    {
        { "", new HostOptions() },
        { "--width 640 --height 360", new HostOptions { width = 640, height = 360 } },
        { "--width 16384 --height=16384", new HostOptions { width = 16384, height = 16384 } },
        { "--width 800 --height 600 --fullscreen", new HostOptions { width = 800, height = 600, fullscreen = true } },
        { "--width=1920 --height=1080", new HostOptions { width = 1920, height = 1080 } },
        { "--seed -7 --prefs /tmp/p.json", new HostOptions { seed = -7, prefsPath = "/tmp/p.json" } },
        { "--script run.txt --quit-after 12.5", new HostOptions { scriptPath = "run.txt", quitAfter = 12.5 } },
        { "--screenshot out/shot.png --at 2", new HostOptions { screenshotPath = "out/shot.png", screenshotAt = 2 } },
        {
            "--two-players --maze --max-score 3 --bullet-reflect 0 --bullet-speed 12.5 --move-speed 4 --rotation-speed 2.75 --no-self-damage",
            new HostOptions
            {
                match = new()
                {
                    { "--two-players", 1 }, { "--maze", 1 }, { "--max-score", 3 }, { "--bullet-reflect", 0 }, { "--bullet-speed", 12.5f },
                    { "--move-speed", 4f }, { "--rotation-speed", 2.75f }, { "--no-self-damage", 1 },
                },
            }
        },
        {
            "--max-score 30 --bullet-reflect 30 --bullet-speed 20 --move-speed 0.5 --rotation-speed 6",
            new HostOptions
            {
                match = new() { { "--max-score", 30 }, { "--bullet-reflect", 30 }, { "--bullet-speed", 20 }, { "--move-speed", 0.5f }, { "--rotation-speed", 6 } },
            }
        },
        {
            "--ads no-fill --no-analytics --msaa off --record out/run.txt",
            new HostOptions { adsMode = "no-fill", noAnalytics = true, msaa = "off", recordPath = "out/run.txt" }
        },
        { "--ads=slow --msaa=auto", new HostOptions { adsMode = "slow", msaa = "auto" } },
        { "--difficulty Hard", new HostOptions { match = new() { { "--difficulty", 2 } } } },
        { "--difficulty=EASY --maze", new HostOptions { match = new() { { "--difficulty", 0 }, { "--maze", 1 } } } },
        { "--scene battle", new HostOptions { scene = "Battle" } },
        { "--scene Menu", new HostOptions { scene = "Menu" } },
        // Choices compare without regard to case everywhere, and read as their own spelling.
        { "--ads NO-FILL --msaa Off --scene BATTLE", new HostOptions { adsMode = "no-fill", msaa = "off", scene = "Battle" } },
        { "--ads=Slow --msaa=AUTO", new HostOptions { adsMode = "slow", msaa = "auto" } },
        { "--headless --host 0 --print-hash", new HostOptions { headless = true, hostPort = 0, printHash = true } },
        { "--host 27960 --net-sim 60,3", new HostOptions { hostPort = 27960, netSim = new(60, 0, 3) } },
        { "--join 127.0.0.1:27960 --net-sim 100,5,20", new HostOptions { joinAddress = "127.0.0.1", joinPort = 27960, netSim = new(100, 20, 5) } },
        { "--join game.example.org:1", new HostOptions { joinAddress = "game.example.org", joinPort = 1 } },
        { "--join [::1]:65535 --net-sim 0", new HostOptions { joinAddress = "::1", joinPort = 65535, netSim = new(0) } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts(string line, HostOptions expected)
    {
        // The parser's error doubles as the assertion message, so a line refused by surprise shows
        // its reason in the test report.
        Assert.True(CommandLine.TryParse(Split(line), out var options, out string? error), error);
        // The two instances are built separately, so HostOptions, including the entries of match,
        // has to compare by content for this to hold.
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// Many cases lie just outside a limit: 639 for a width that starts at 640, 31 where 30 is the
    /// most, 65536 for a port. Others guard the number format: "1,5" must not turn into 15 or 1.5,
    /// and NaN, Infinity and 1e30 must not slip through a range check. Pairs such as --screenshot
    /// and --at are refused when one is missing, --host and --join when both are present. An IPv6
    /// address needs brackets, hence "::1:80" fails while the accepted rows have "[::1]:65535".
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("stray", "Unrecognized command or argument 'stray'")]
    [InlineData("--widht 800", "Did you mean one of the following?\n--width")]
    [InlineData("--two-player", "--two-players")]
    [InlineData("--width", "Required argument missing for option: '--width'")]
    [InlineData("--width 639", "--width expects a whole number from 640 to 16384, not '639'")]
    [InlineData("--width 99999 --height 99999", "--width expects a whole number from 640 to 16384, not '99999'")]
    [InlineData("--height 16385", "--height expects a whole number from 360 to 16384")]
    [InlineData("--height 7.5", "--height expects a whole number")]
    [InlineData("--seed 1e3", "--seed expects a whole number, not '1e3'")]
    [InlineData("--seed 2147483648", "--seed expects a whole number")]
    [InlineData("--max-score 0", "--max-score expects a whole number from 1 to 30")]
    [InlineData("--max-score 31", "--max-score expects a whole number from 1 to 30")]
    [InlineData("--bullet-reflect -1", "--bullet-reflect expects a whole number from 0 to 30")]
    [InlineData("--bullet-reflect 31", "--bullet-reflect expects a whole number from 0 to 30")]
    [InlineData("--bullet-speed 1,5", "--bullet-speed expects a number from 2 to 20, not '1,5'")]
    [InlineData("--bullet-speed 20.5", "--bullet-speed expects a number from 2 to 20")]
    [InlineData("--move-speed NaN", "--move-speed expects a number from 0.5 to 8")]
    [InlineData("--move-speed 1e30", "--move-speed expects a number from 0.5 to 8")]
    [InlineData("--move-speed Infinity", "--move-speed expects a number from 0.5 to 8")]
    [InlineData("--rotation-speed -2", "--rotation-speed expects a number from 0.5 to 6")]
    [InlineData("--quit-after -1", "--quit-after expects seconds from 0 to 86400")]
    [InlineData("--at 1e9 --screenshot a.png", "--at expects seconds from 0 to 86400")]
    [InlineData("--screenshot a.png", "--screenshot and --at go together")]
    [InlineData("--at 3", "--screenshot and --at go together")]
    [InlineData("--script", "Required argument missing for option: '--script'")]
    [InlineData("--script run.txt --record ./run.txt", "--record would overwrite the --script it plays")]
    [InlineData("--prefs p.json --record ./p.json", "--record would overwrite the preference file")]
    [InlineData("--scene Shop", "--scene expects Menu or Battle")]
    [InlineData("--ads always", "Argument 'always' not recognized")]
    [InlineData("--msaa 8x", "Argument '8x' not recognized")]
    [InlineData("--maze=1", "Unrecognized command or argument '1'")]
    [InlineData("--difficulty expert", "--difficulty expects easy, normal, hard, not 'expert'")]
    [InlineData("--host 65536", "--host expects a whole number from 0 to 65535")]
    [InlineData("--host 1 --join 127.0.0.1:2", "--host and --join go one at a time")]
    [InlineData("--net-sim 60,3", "--net-sim acts on an online match: give --host or --join too")]
    [InlineData("--host 0 --net-sim 60,101", "--net-sim expects LATENCY_MS[,LOSS_PERCENT]")]
    [InlineData("--host 0 --net-sim -5", "--net-sim expects LATENCY_MS[,LOSS_PERCENT]")]
    [InlineData("--host 0 --net-sim 9999", "--net-sim expects LATENCY_MS[,LOSS_PERCENT]")]
    [InlineData("--join 127.0.0.1", "--join expects ADDRESS:PORT")]
    [InlineData("--join 127.0.0.1:0", "--join expects ADDRESS:PORT")]
    [InlineData("--join :80", "--join expects ADDRESS:PORT")]
    [InlineData("--join ::1:80", "--join expects ADDRESS:PORT")]
    public void Rejects(string line, string message)
    {
        // The options are discarded, since only the refusal and its message count here.
        Assert.False(CommandLine.TryParse(Split(line), out _, out string? error));
        // A fragment is enough, so suggestions or further errors may surround it; the exact text
        // is pinned by the test on unknown options below.
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_start_without_arguments_skips_the_parser_and_reads_as_it_would()
    {
        // Parses an empty argument list the long way and compares the result with the ready-made
        // CommandLine.Plain. A default changed in only one of the two places makes this fail, and
        // a start without arguments would then behave differently from one that spells out the
        // defaults.
        Assert.True(CommandLine.TryRead(CommandLine.Parse([]), out var parsed, out _));
        Assert.Equal(parsed, CommandLine.Plain);
    }

    [Fact]
    public void A_recording_may_not_take_the_default_preference_file()
    {
        // No --prefs is given, so the clash has to be found against the path the store falls back
        // on. The array is written out instead of using Split, which would break a path that
        // contains a space.
        Assert.False(CommandLine.TryParse(["--record", TankDuel.Platform.Prefs.PreferenceStore.DefaultPath], out _, out string? error));
        Assert.Contains("--record would overwrite the preference file", error);
    }

    /// <summary>
    /// The second case shows that an unknown option claims no value: --xyzzyplugh and the 5 after
    /// it are reported as two separate lines, while the valid --seed 1 before them adds nothing.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'.")]
    [InlineData("--seed 1 --xyzzyplugh 5", "Unrecognized command or argument '--xyzzyplugh'.\nUnrecognized command or argument '5'.")]
    public void An_option_with_nothing_like_it_is_named_once(string line, string message)
    {
        Assert.False(CommandLine.TryParse(Split(line), out _, out string? error));
        // Compares the whole text, because a repeated mention or an empty list of suggestions
        // would get past a search for a fragment.
        Assert.Equal(message, error);
    }

    [Fact]
    public void A_blank_path_is_rejected()
    {
        // Split drops blank entries, so the single space has to be passed as an array element;
        // through Split the line would end at --script and give the missing-argument error
        // instead.
        Assert.False(CommandLine.TryParse(["--script", " "], out _, out string? error));
        Assert.Contains("--script expects a path", error);
    }

    /// <summary>
    /// The patterns put the long value where it can be echoed by different checks: after a space,
    /// after an equals sign, as a choice, as a stray argument and as the name of an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--seed {0}")]
    [InlineData("--width={0}")]
    [InlineData("--move-speed {0}")]
    [InlineData("--scene {0}")]
    [InlineData("--ads {0}")]
    [InlineData("{0}")]
    [InlineData("--{0}")]
    public void An_overlong_bad_value_is_echoed_shortened(string pattern)
    {
        // One repeated digit makes the echo measurable: the longest run of nines in the message
        // shows how much of the value was copied.
        string value = new('9', 5000);
        Assert.False(CommandLine.TryParse(Split(string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, value)), out _, out string? error));
        // A run of MaxEcho nines would mean the value was not cut, so at most MaxEcho - 1 of them
        // may stand together, followed by the dots checked next.
        Assert.DoesNotContain(new string('9', CommandLine.MaxEcho), error);
        Assert.Contains("99...", error);
        // Limits the message as a whole, which also catches a value that is cut but repeated many
        // times. The text is passed along so that a failure shows it.
        Assert.True(error.Length < 400, error);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    [InlineData("-?")]
    [InlineData("--version")]
    [InlineData("[suggest:10] \"TankDuel --w\"")]
    public void Help_version_and_completion_answer_without_starting(string line)
    {
        var parsed = CommandLine.Parse(Split(line));
        // The line is only parsed, never invoked, so nothing is printed by the test. In the
        // completion case Split leaves the quotation marks inside the arguments; the leading
        // directive is what has to be recognised.
        Assert.True(CommandLine.AnswersItself(parsed));
    }

    /// <summary>
    /// The counterpart of the test above: if ordinary options counted as answered, the game would
    /// not start with them.
    /// </summary>
    [Fact]
    public void Options_do_not_answer_themselves() =>
        Assert.False(CommandLine.AnswersItself(CommandLine.Parse(Split("--seed 3 --maze"))));

    [Fact]
    public void Completion_offers_options_and_values()
    {
        Assert.Contains("--width", CommandLine.Parse(Split("--wi")).GetCompletions().Select(c => c.Label));
        // What the shell calls: the directive with the cursor position and the line so far.
        var output = new StringWriter();
        // Position 15 is the length of "TankDuel --ads " with its closing space, so the cursor
        // stands where a value begins and the ads modes are offered instead of option names. The
        // line so far must stay a single argument, hence the array.
        CommandLine.Parse(["[suggest:15]", "TankDuel --ads "]).Invoke(new System.CommandLine.InvocationConfiguration { Output = output });
        // The shell reads one candidate per line; trimming removes a carriage return where the
        // platform writes one. The order is part of the check.
        Assert.Equal(["fill", "no-fill", "off", "slow"], output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void Usage_names_every_option_with_its_range()
    {
        // This list is kept by hand, so a new option is covered here only once its name is added.
        string[] names =
        [
            "--width", "--height", "--fullscreen", "--seed", "--prefs", "--script", "--screenshot", "--at",
            "--quit-after", "--two-players", "--maze", "--max-score", "--bullet-reflect", "--bullet-speed",
            "--move-speed", "--rotation-speed", "--no-self-damage", "--scene", "--help", "--ads",
            "--no-analytics", "--msaa", "--record", "--difficulty",
        ];
        // The space after the name makes the match end there, so a longer option that begins with
        // the same letters cannot stand in for it.
        foreach (string name in names) Assert.Contains(name + " ", CommandLine.Usage);
        Assert.Contains("from 640 to 16384", CommandLine.Usage);
        Assert.Contains("from 0.5 to 8", CommandLine.Usage);
        Assert.Contains("easy", CommandLine.Usage);
        Assert.Contains("Script lines:", CommandLine.Usage);
    }

    /// <summary>
    /// Knows no quoting: arguments that are blank or contain a space cannot be written this way and
    /// are passed as arrays. An empty line gives an empty array, which is the first accepted row.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
