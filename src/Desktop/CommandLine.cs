/*
 * Turns the command line into a HostOptions record, or into a message saying what is wrong with
 * it. Static fields hold one Option object per option, each with a parser that checks its value
 * and reports through AddError; BuildRoot collects them into the root command that Parse runs. A
 * caller passes the ParseResult to AnswersItself and Answer for help, version and completion, or
 * to TryRead, which reads the values and then applies the rules that span several options.
 * WithRecorded merges a recording's options into the arguments, and the merged list has to be
 * parsed again. The static fields depend on their order in the source, because each initializer
 * uses fields above it.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using TankDuel.Game;
using TankDuel.Platform.Net;
using TankDuel.Platform.Prefs;

namespace TankDuel.Desktop;

// The options on System.CommandLine: --name value and --name=value, -h/--help/-?, suggestions
// for a mistyped option, shell completion through the [suggest] directive. Every number has a
// range: the window up to what a screen can take, the match settings a little beyond the
// settings screen's steppers so testers can push them.
public static class CommandLine
{
    // Below this the side controls, the arena and the texts no longer fit legibly.
    public const int MinWidth = 640, MinHeight = 360;
    // The largest texture side common GPUs take; a bigger window fails inside the window system.
    public const int MaxWindowSide = 16384;
    // A day of game time.
    public const double MaxSeconds = 86400;
    // Bad values longer than this are echoed shortened.
    public const int MaxEcho = 40;
    private const int UsageWidth = 100;

    /// <summary>
    /// Has to stand above `ads`: static initializers run from top to bottom, and Choice reads the
    /// array while it builds the option, so further down it would still be null.
    /// </summary>
    public static readonly string[] adsModes = ["fill", "no-fill", "off", "slow"];
    public static string[] msaaModes => MsaaSetting.modes;
    /// <summary>
    /// Read by SceneOption while `scene` is initialized, so it stays above that field. The
    /// description, help name and error text there spell the same words by hand and have to change
    /// along with this list.
    /// </summary>
    private static readonly string[] scenes = ["Menu", "Battle"];

    /// <summary>
    /// Appended after the library's option list by RenderUsage. The blank line before the closing
    /// quotes matters: a raw string drops its last line break, so without that line the usage would
    /// not end in a newline.
    /// </summary>
    private const string ScriptHelp = """
        Script lines: "<seconds> <command> [argument]" with the commands press, release, click
        (a control by name), keydown, keyup (a key such as A, Space, F3), paddown, padup (a
        pad and a button: 0 South), pointerdown, pointermove, pointerup, hover (the mouse,
        window pixels: 640 360), screenshot PATH and quit. Seconds count game time plus any
        time spent paused, so a script can resume the game. --record writes such a file, with
        the seed, the match settings and the starting preferences in its header, and --script
        plays it back; a header sets only the match and the window. Keys in-game: Esc pause or
        back, P pause, F11 fullscreen, F3 frame statistics, F4 debug overlay, M mute, - and =
        volume.

        Shell completion: TankDuel "[suggest:N]" "LINE" lists the completions of LINE at
        cursor position N (what dotnet-suggest and the README's bash snippet call).

        """;

    /// <summary>
    /// Has a default, so TryRead gets a number even when the option is absent. Whether the user
    /// typed it shows only in the Implicit flag of its result, which WithRecorded checks.
    /// </summary>
    private static readonly Option<int> width = Int("--width", "N", MinWidth, MaxWindowSide,
        "window width in pixels", 1280);
    private static readonly Option<int> height = Int("--height", "N", MinHeight, MaxWindowSide,
        "window height in pixels", 720);
    private static readonly Option<bool> fullscreen = Flag("--fullscreen", "start borderless fullscreen (F11 toggles)");
    private static readonly Option<string?> msaa = Choice("--msaa", msaaModes,
        "multisampling of the window: on, off or auto");

    /// <summary>
    /// The full int range is also the signal to ParseInt and NullableInt to leave the range out of
    /// their texts. Absent reads as null, so a typed 0 remains a seed of its own.
    /// </summary>
    private static readonly Option<int?> seed = NullableInt("--seed", "N", int.MinValue, int.MaxValue,
        "seed of the random source, to replay a maze and a match");
    private static readonly Option<string?> prefs = PathOption("--prefs", "preference file (default: the user's config folder)");
    private static readonly Option<string?> scene = SceneOption();
    private static readonly Option<string?> script = PathOption("--script", "input script to play (see below)");
    private static readonly Option<string?> record = PathOption("--record", "write the run's seed, settings and input as a script");
    private static readonly Option<string?> screenshot = PathOption("--screenshot", "save one screenshot at --at seconds of game time, then quit");
    private static readonly Option<double?> at = Seconds("--at", "time of --screenshot");
    private static readonly Option<double?> quitAfter = Seconds("--quit-after", "quit after this many seconds of game time");
    private static readonly Option<string?> ads = Choice("--ads", adsModes, "house ad network: fill, no-fill, off or slow");
    private static readonly Option<bool> noAnalytics = Flag("--no-analytics", "write no analytics events");
    /// <summary>
    /// Null when not given, which is different from a typed 0: the 0 is passed on as a value and
    /// means no cap.
    /// </summary>
    private static readonly Option<double?> adCap = Seconds("--ad-cap",
        "rewarded cards: none in the first SECONDS of the run, then at most one per SECONDS; 0 no cap (default 180)");

    private static readonly Option<bool> headless = Flag("--headless",
        "no window and no audio: real time at 60 frames/s, or as fast as it goes with --script");
    /// <summary>
    /// Nullable because 0 is a real choice here (any free port), so it cannot also stand for "not
    /// hosting".
    /// </summary>
    private static readonly Option<int?> host = NullableInt("--host", "PORT", 0, 65535,
        "start an online match as its host on this UDP port (0: any free port, printed)");
    private static readonly Option<(string address, int port)?> join = JoinOption();
    private static readonly Option<NetSimulation?> netSim = NetSimOption();
    private static readonly Option<bool> printHash = Flag("--print-hash",
        "at exit print the battle's state hash and, online, what the network did");

    // The match settings' options, made from their table, each with the reader of its value.
    private static readonly (Option option, Func<ParseResult, double?> read)[] match = MatchSettings.Options.Select(MatchOptionFor).ToArray();

    // What a recording's header may set: the match and its window. Paths stay with whoever
    // plays it, so a shared recording cannot write, move or read files of its own choosing.
    private static readonly Option[] recordable = [seed, scene, width, height, ads, adCap, .. match.Select(m => m.option)];

    /// <summary>
    /// Must come after the option fields and `match`, since BuildRoot adds the objects they hold at
    /// that moment. A new option needs its field above this line and an entry in BuildRoot, or it
    /// is not recognized.
    /// </summary>
    private static readonly RootCommand root = BuildRoot();
    // Response files (@file) are off: a path argument may well start with @.
    private static readonly ParserConfiguration parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// Rendered once, when the static fields are initialized, so `root` and `parsing` must both be
    /// set above it. An explicit static constructor on this class would make even a read of Plain
    /// run these initializers first.
    /// </summary>
    public static string Usage { get; } = RenderUsage();

    /// <summary>
    /// Mistyped options and bad values do not throw here; they collect in the result's Errors,
    /// which TryRead and AnswersItself look at first.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args) => root.Parse(args, parsing);

    // What no arguments at all read as (a test holds it to the parser's answer); HostOptions'
    // own defaults, so that a plain start never builds the parser.
    public static HostOptions Plain => HostOptions.Plain;

    // The library reads the N of [suggest:N] with int.Parse and throws on anything else; null
    // when the arguments start with no such directive or a good one.
    public static string? DirectiveProblem(IReadOnlyList<string> args)
    {
        // Looks at the first argument alone, so the same text later on the line, say as a path, is
        // left be.
        if (args.Count == 0 || !args[0].StartsWith("[suggest:", StringComparison.Ordinal) || !args[0].EndsWith(']')) return null;
        // Cuts off the prefix and the closing bracket: "[suggest:12]" gives "12", and "[suggest:]"
        // gives an empty string, which the next line accepts.
        string position = args[0]["[suggest:".Length..^1];
        // NumberStyles.None allows digits and nothing else, so "-1", "+1" and " 1" are refused. So
        // is 2147483648, which does not fit an int.
        if (position.Length == 0 || int.TryParse(position, NumberStyles.None, CultureInfo.InvariantCulture, out _)) return null;
        return $"[suggest:N] expects the cursor position N as a whole number from 0, not '{Shorten(position)}'";
    }

    // Help, version and completion answer on their own, without starting the game.
    public static bool AnswersItself(ParseResult result) =>
        result.Errors.Count == 0 && result.Action is not null and not ParseErrorAction;

    /// <summary>
    /// Returns the process's exit code. Meant for results that AnswersItself accepted; one with
    /// parse errors would run the library's error action instead.
    /// </summary>
    public static int Answer(ParseResult result)
    {
        // Help is printed from Usage because the library's own help action would leave out the
        // notes on scripts and keys.
        if (result.Action is HelpAction)
        {
            Console.Out.Write(Usage);
            return 0;
        }
        return result.Invoke();
    }

    /// <summary>
    /// Parses and reads in one step, for callers that do not need the ParseResult to check for help
    /// or to merge a recording.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, [NotNullWhen(true)] out HostOptions? options, [NotNullWhen(false)] out string? error) =>
        TryRead(Parse(args), out options, out error);

    public static bool TryRead(ParseResult result, [NotNullWhen(true)] out HostOptions? options, [NotNullWhen(false)] out string? error) =>
        TryRead(result, out options, out error, out _);

    // `aboutFiles`: the options are well formed but name a file the run may not use; the usage
    // would not help there.
    public static bool TryRead(ParseResult result, [NotNullWhen(true)] out HostOptions? options, [NotNullWhen(false)] out string? error, out bool aboutFiles)
    {
        // The out values start as a failure that is not about files, so each early return below
        // has just its error text to set.
        options = null;
        aboutFiles = false;
        // Comes before any value is read: a parser that failed returned null or 0 as a filler, and
        // only the error tells that from a real value.
        if (result.Errors.Count > 0)
        {
            error = Describe(result);
            return false;
        }

        // Options that were not given come through as null, false or their default. Without --join
        // the address is null and the port 0, so the address is what tells whether this run joins.
        var o = new HostOptions
        {
            width = result.GetValue(width),
            height = result.GetValue(height),
            fullscreen = result.GetValue(fullscreen),
            msaa = result.GetValue(msaa),
            seed = result.GetValue(seed),
            prefsPath = result.GetValue(prefs),
            scene = result.GetValue(scene),
            scriptPath = result.GetValue(script),
            recordPath = result.GetValue(record),
            screenshotPath = result.GetValue(screenshot),
            screenshotAt = result.GetValue(at),
            quitAfter = result.GetValue(quitAfter),
            adsMode = result.GetValue(ads),
            adCap = result.GetValue(adCap),
            noAnalytics = result.GetValue(noAnalytics),
            match = MatchFrom(result),
            headless = result.GetValue(headless),
            hostPort = result.GetValue(host),
            joinAddress = result.GetValue(join)?.address,
            joinPort = result.GetValue(join)?.port ?? 0,
            netSim = result.GetValue(netSim),
            printHash = result.GetValue(printHash),
        };
        // The checks from here on concern combinations, which the parser of a single option cannot
        // see. The first one that fails decides the message.
        if (o.hostPort != null && o.joinAddress != null)
        {
            error = "--host and --join go one at a time: a machine hosts or joins";
            return false;
        }
        if (o.netSim != null && !o.online)
        {
            error = "--net-sim acts on an online match: give --host or --join too";
            return false;
        }
        // True when exactly one of the two is given: --at alone fails just as --screenshot alone
        // does, while both or neither pass.
        if ((o.screenshotPath == null) != (o.screenshotAt == null))
        {
            error = "--screenshot and --at go together";
            return false;
        }
        // Without --prefs the default preference file is compared, since that is the file the run
        // would use. The check comes last, so aboutFiles is set only for options that passed
        // everything else.
        if (o.recordPath != null && RecordTarget.Problem(o.recordPath, o.prefsPath ?? PreferenceStore.DefaultPath, o.scriptPath) is { } problem)
        {
            error = problem;
            aboutFiles = true;
            return false;
        }
        // Assigned only after the last check, which keeps the promise of the NotNullWhen
        // attributes: options or an error, not both.
        options = o;
        error = null;
        return true;
    }

    // A recorded run's options join the command line; the ones given there win. Anything but a
    // match option in the recording is a FormatException.
    public static string[] WithRecorded(IReadOnlyList<string> args, ParseResult given, IReadOnlyList<string> recorded)
    {
        // Recorded values are copied unchecked; their ranges are tested when the caller parses the
        // merged list.
        var merged = new List<string>(args);
        for (int i = 0; i < recorded.Count; i++)
        {
            // Takes an option together with the values after it, up to the next token starting
            // with "--". For --seed -5 --width 800 the first group is --seed -5, as a single dash
            // does not end a group. The name must be a token of its own: "--width=800" matches no
            // option and throws.
            int start = i;
            while (i + 1 < recorded.Count && !recorded[i + 1].StartsWith("--", StringComparison.Ordinal)) i++;
            var option = recordable.FirstOrDefault(o => o.Name == recorded[start])
                ?? throw new FormatException($"a recording sets only the match and the window, not '{Shorten(recorded[start])}'");
            // The Implicit test is needed because --width and --height have defaults and so can
            // have a result without being typed. With --width 1000 given, a recorded --width 800
            // --seed 7 adds just --seed 7.
            if (given.GetResult(option) is { Implicit: false }) continue;
            for (int k = start; k <= i; k++) merged.Add(recorded[k]);
        }
        return merged.ToArray();
    }

    private static MatchValues MatchFrom(ParseResult result)
    {
        // Holds only the settings that were given. A null from the reader means the option was
        // absent, so nothing is added under its name.
        var values = new MatchValues();
        for (int i = 0; i < match.Length; i++)
            if (match[i].read(result) is { } value) values.Add(match[i].option.Name, value);
        return values;
    }

    /// <summary>
    /// The dots count towards the limit: 41 characters become the first 37 plus "...", 40 in total.
    /// </summary>
    public static string Shorten(string text) =>
        text.Length <= MaxEcho ? text : string.Concat(text.AsSpan(0, MaxEcho - 3), "...");

    // Every error on its own line, then the library's suggestions for mistyped options. Long
    // tokens are shortened wherever a message echoes them.
    private static string Describe(ParseResult result)
    {
        // The library's messages may quote a token at full length, so the shortening happens at
        // the end, on the joined text.
        var lines = result.Errors.Select(e => e.Message).ToList();
        var dashed = result.UnmatchedTokens.Where(t => t.StartsWith('-')).ToArray();
        if (dashed.Length > 0)
        {
            // Parsed on their own so stray values are not offered "-h" as a correction.
            var alone = root.Parse(dashed, parsing);
            // Invoking the error action is how the suggestions are obtained; they go to a
            // StringWriter, not to the console, and the help text is switched off to keep it out.
            if (alone.Action is ParseErrorAction action)
            {
                action.ShowHelp = false;
                action.ShowTypoCorrections = true;
                var text = new StringWriter();
                alone.Invoke(new InvocationConfiguration { Output = text, Error = text });
                // Line ends are made uniform first, or the search for the blank line would miss
                // "\r\n\r\n".
                string typos = text.ToString().Replace("\r\n", "\n");
                // The suggestions come first and end at a blank line; with none, the text
                // starts with that blank line and only repeats the error.
                int cut = typos.IndexOf("\n\n", StringComparison.Ordinal);
                // Keeps the text before the first blank line, and nothing when the text begins
                // with a line break or has no blank line.
                if (cut > 0 && typos[0] != '\n') lines.Add(typos[..cut]);
            }
        }
        string message = string.Join('\n', lines);
        // Longest first, because a long token may contain a shorter one. Shortening the inner one
        // first would change the text, and the longer token would no longer be found.
        foreach (string token in result.Tokens.Select(t => t.Value).Concat(result.UnmatchedTokens).Where(t => t.Length > MaxEcho).Distinct().OrderByDescending(t => t.Length))
            message = message.Replace(token, Shorten(token), StringComparison.Ordinal);
        return message;
    }

    /// <summary>
    /// Called once, from the initializer of `root`. The help option configured below is one that
    /// RootCommand brings itself.
    /// </summary>
    private static RootCommand BuildRoot()
    {
        var command = new RootCommand("Tank Duel: a top-down duel of two tanks in a walled maze arena.")
        {
            width, height, fullscreen, msaa,
            seed, prefs, scene, script, record, screenshot, at, quitAfter, ads, adCap, noAnalytics,
            headless, host, join, netSim, printHash,
        };
        foreach (var (option, _) in match) command.Options.Add(option);
        // The usage names the game, whatever process hosts it (a test host, dotnet).
        command.HelpName = "TankDuel";
        // A fixed width, so the text does not depend on the terminal it was rendered for.
        if (command.Options.OfType<HelpOption>().First().Action is HelpAction help) help.MaxWidth = UsageWidth;
        return command;
    }

    // The library's help (options, ranges, defaults) followed by our notes on scripts and keys.
    private static string RenderUsage()
    {
        // Invokes the library's help directly and not through Answer, which prints Usage, the very
        // text being made here.
        var text = new StringWriter();
        root.Parse(["--help"], parsing).Invoke(new InvocationConfiguration { Output = text, Error = text });
        text.Write(ScriptHelp);
        return text.ToString().Replace("\r\n", "\n");
    }

    /// <summary>
    /// Pairs the option with a function that reads it. The function captures the typed option, so
    /// one array can hold flags, numbers and words alike, with each value given as a double and
    /// null for "not given".
    /// </summary>
    private static (Option, Func<ParseResult, double?>) MatchOptionFor(MatchOption m)
    {
        switch (m.kind)
        {
            case MatchOptionKind.Flag:
                var flag = Flag(m.name, m.description);
                // A flag yields 1 or nothing. An absent flag does not record a 0, so it cannot
                // switch a setting off.
                return (flag, r => r.GetValue(flag) ? 1 : null);
            case MatchOptionKind.Whole:
                var whole = NullableInt(m.name, "N", (int)m.min, (int)m.max, m.description);
                return (whole, r => r.GetValue(whole));
            case MatchOptionKind.Number:
                // Parsed as a float and widened to double by the reader, so a typed 0.1 arrives as
                // about 0.1000000015.
                var number = Float(m.name, (float)m.min, (float)m.max, m.description);
                return (number, r => r.GetValue(number));
            default:
                // Any kind not handled above is read as a word, and its value is the word's index
                // in m.words. The option itself holds the text, so the index is looked up again
                // here.
                var word = Word(m);
                return (word, r => r.GetValue(word) is { } text ? m.WordIndex(text) : null);
        }
    }

    // One of a few words, in any case.
    private static Option<string?> Word(MatchOption m)
    {
        string choices = string.Join('|', m.words);
        var option = new Option<string?>(m.name)
        {
            Description = $"{m.description}: {string.Join(", ", m.words)}",
            HelpName = choices,
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // Returns the table's spelling and not the typed one, so readers of the option see
                // a single form of each word.
                if (m.WordIndex(text) is { } index) return m.words[index];
                r.AddError($"option {m.name} expects {string.Join(", ", m.words)}, not '{Shorten(text)}'");
                return null;
            },
        };
        option.CompletionSources.Add([.. m.words]);
        return option;
    }

    // ADDRESS:PORT; the address a name, an IPv4 address or a bracketed IPv6 one.
    private static Option<(string address, int port)?> JoinOption() => new("--join")
    {
        Description = "join the online match hosted at ADDRESS:PORT",
        HelpName = "ADDRESS:PORT",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // TryAddress does the splitting and checking of the text; when it refuses, the null
            // below goes with an error, so it is not mistaken for an absent option.
            if (TankDuel.Game.Online.OnlineMatch.TryAddress(text, out string address, out int port)) return (address, port);
            r.AddError($"option --join expects ADDRESS:PORT with a port 1 to 65535, not '{Shorten(text)}'");
            return null;
        },
    };

    // LATENCY_MS[,LOSS_PERCENT[,JITTER_MS]]
    private static Option<NetSimulation?> NetSimOption() => new("--net-sim")
    {
        Description = $"hold every message this side receives LATENCY_MS (0 to {NetSimulation.MaxLatencyMs}) and lose LOSS_PERCENT (0 to 100) of them; a test aid",
        HelpName = "LATENCY_MS[,LOSS_PERCENT]",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Split gives at least one part, even for an empty text, whose empty first part then
            // fails the latency test.
            string[] parts = text.Split(',');
            // Tests every part that is present before anything is converted, so the plain Parse
            // calls below do not throw. The latency needs no lower bound, since NumberStyles.None
            // refuses a sign.
            if (parts.Length is >= 1 and <= 3
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int latency) && latency <= NetSimulation.MaxLatencyMs
                && (parts.Length < 2 || double.TryParse(parts[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double _))
                && (parts.Length < 3 || int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int _)))
            {
                double loss = parts.Length >= 2 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
                int jitter = parts.Length >= 3 ? int.Parse(parts[2], CultureInfo.InvariantCulture) : 0;
                // Jitter may not exceed latency: "60,3,20" passes, "60,3,80" falls through to the
                // error. The typed order is latency, loss, jitter, but the constructor takes
                // jitter before loss.
                if (loss <= 100 && jitter <= latency) return new NetSimulation(latency, jitter, loss);
            }
            r.AddError($"option --net-sim expects LATENCY_MS[,LOSS_PERCENT] such as 60,3, not '{Shorten(text)}'");
            return null;
        },
    };

    /// <summary>
    /// With an arity of zero the option takes no value, so a word after it is not consumed: it is
    /// parsed as an argument in its own right.
    /// </summary>
    private static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// The fallback is used as it is, without ParseInt's range check, so it has to lie within min
    /// and max. The 0 after a failed parse does not reach HostOptions, because the error stops
    /// TryRead.
    /// </summary>
    private static Option<int> Int(string name, string helpName, int min, int max, string description, int fallback) => new(name)
    {
        Description = $"{description}, {Range(min, max)}",
        HelpName = helpName,
        DefaultValueFactory = _ => fallback,
        CustomParser = r => ParseInt(r, name, min, max) ?? 0,
    };

    /// <summary>
    /// Null stands both for "not given" and for a refused value; the second comes with an error.
    /// </summary>
    private static Option<int?> NullableInt(string name, string helpName, int min, int max, string description) => new(name)
    {
        Description = min == int.MinValue ? description : $"{description}, {Range(min, max)}",
        HelpName = helpName,
        CustomParser = r => ParseInt(r, name, min, max),
    };

    private static int? ParseInt(ArgumentResult r, string name, int min, int max)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // A number too large for an int fails TryParse and gets the same message as one out of
        // range. Spaces, decimal points and exponents are refused too; both bounds are allowed
        // values.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
            return value;
        r.AddError(min == int.MinValue
            ? $"option {name} expects a whole number, not '{Shorten(text)}'"
            : $"option {name} expects a whole number {Range(min, max)}, not '{Shorten(text)}'");
        return null;
    }

    private static Option<float?> Float(string name, float min, float max, string description) => new(name)
    {
        Description = $"{description}, {Range(min, max)}",
        HelpName = "F",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // NaN parses as a float, but each comparison with it is false, so it is refused like a
            // number out of range. The invariant culture makes the decimal sign a point on every
            // machine.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= min && value <= max)
                return value;
            r.AddError($"option {name} expects a number {Range(min, max)}, not '{Shorten(text)}'");
            return null;
        },
    };

    private static Option<double?> Seconds(string name, string description) => new(name)
    {
        Description = $"{description}, {Range(0, MaxSeconds)}",
        HelpName = "SECONDS",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Fractions and exponents are allowed, so 0.5 and 1e3 both pass, as do the bounds 0
            // and 86400. NaN and infinity fail the comparisons.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && value >= 0 && value <= MaxSeconds)
                return value;
            r.AddError($"option {name} expects seconds {Range(0, MaxSeconds)}, not '{Shorten(text)}'");
            return null;
        },
    };

    private static Option<string?> PathOption(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "PATH",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Tests only for blank text. The path is returned as typed, neither trimmed nor looked
            // up on disk.
            if (!string.IsNullOrWhiteSpace(text)) return text;
            r.AddError($"option {name} expects a path");
            return null;
        },
    };

    // Matched without regard to case, like --scene and the match's word options, and read as
    // the value's own spelling.
    private static Option<string?> Choice(string name, string[] values, string description)
    {
        var option = new Option<string?>(name)
        {
            Description = description,
            HelpName = string.Join('|', values),
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // Picks the entry from `values`, so "FILL" comes back as "fill" and later code can
                // compare exactly. No match gives null, which is returned along with the error.
                string? known = values.FirstOrDefault(v => string.Equals(v, text, StringComparison.OrdinalIgnoreCase));
                if (known == null) r.AddError($"Argument '{Shorten(text)}' not recognized for option {name}: expected {string.Join(", ", values)}");
                return known;
            },
        };
        option.CompletionSources.Add(values);
        return option;
    }

    private static Option<string?> SceneOption()
    {
        var option = new Option<string?>("--scene")
        {
            Description = "start scene: Menu (default) or Battle",
            HelpName = "Menu|Battle",
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                string? known = scenes.FirstOrDefault(s => string.Equals(s, text, StringComparison.OrdinalIgnoreCase));
                if (known == null) r.AddError($"option --scene expects Menu or Battle, not '{Shorten(text)}'");
                return known;
            },
        };
        option.CompletionSources.Add(scenes);
        return option;
    }

    /// <summary>
    /// Formatted without the user's culture, so help and messages read the same everywhere: 0.5
    /// does not turn into 0,5. It takes doubles so that the int, float and seconds options can
    /// share it.
    /// </summary>
    private static string Range(double min, double max) =>
        string.Create(CultureInfo.InvariantCulture, $"from {min} to {max}");
}
