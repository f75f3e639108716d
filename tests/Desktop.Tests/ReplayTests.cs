/*
 * Records a battle's input as text, plays the text back in a second battle built from the same
 * seed, and compares hashes of the two end states. The other tests cover the text itself: the
 * header that carries options and preferences, its merge with a command line, and the lines
 * InputRecorder writes for InputScript to parse. In each frame input is set, then captured, then
 * the runtime ticks; Replay applies the script at that same point before its tick, and equal
 * hashes depend on it.
 */
using TankDuel.Game;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;

namespace TankDuel.Desktop.Tests;

// A recorded run played again gives the same match: same seed, same frames, path-finder
// threads on, input from the recording only.
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Recording and replay both tick by this constant, so a given frame number falls at the same
    /// run time in both.
    /// </summary>
    private const float Frame = 1f / 60;

    private readonly string folder = Directory.CreateTempSubdirectory("tankduel-replay-").FullName;

    /// <summary>
    /// xUnit calls this after each test case. Data holds its match settings statically, so without
    /// the reset one test's values would reach the next.
    /// </summary>
    public void Dispose()
    {
        Data.Reset();
        // A folder that can't be deleted because of an IOException doesn't fail the test; other
        // exceptions still do.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(5, true, true)]
    [InlineData(18, true, false)]
    [InlineData(3, false, true)]
    public void A_recorded_match_with_random_input_replays_to_the_same_state(int seed, bool singlePlayer, bool maze)
    {
        // 60 * 40 = 2400 frames, which is 40 seconds of play at 1/60 s a frame.
        const int frames = 60 * 40;
        var recording = new StringWriter();
        ulong recorded;
        int lines;
        // The block closes this scenario before Replay builds its own, so the hash and the line
        // count are copied out while the match still exists.
        using (var scenario = new BattleScenario(singlePlayer, maze, seed))
        {
            var runtime = scenario.runtime;
            var recorder = new InputRecorder(runtime, recording);
            // The input has a generator of its own, derived from the case's seed (5 gives 39595),
            // so a failing case presses the same keys on the next run.
            var random = new Random(seed * 7919);
            var held = new HashSet<Key>();
            Key[] keys = singlePlayer ? [Key.A, Key.S] : [Key.A, Key.S, Key.K, Key.L];
            for (int f = 0; f < frames; f++)
            {
                // Each key flips with a 4% chance a frame, on average every 25 frames. Remove
                // returns true for a held key, which releases it, and false for a free one, which
                // is then added.
                foreach (var key in keys)
                {
                    // Drive keys are held for a while, fire keys tapped.
                    if (random.NextDouble() < 0.04 && !held.Remove(key)) held.Add(key);
                    runtime.input.SetKey(key, held.Contains(key));
                }
                if (random.NextDouble() < 0.01)
                {
                    // The new state is the opposite of what the runtime holds now, so no separate
                    // flag is kept. At 1% a frame this gives about 24 flips in a run.
                    bool down = !runtime.input.GetGamepadButton(1, GamepadButton.South);
                    runtime.input.SetGamepadButton(1, GamepadButton.South, down);
                }
                // Captured before the tick, so a line carries the time at which its frame starts,
                // and Replay feeds it to that same frame.
                recorder.Capture();
                runtime.Tick(Frame);
            }
            recorded = BattleScenario.StateHash(runtime);
            lines = recorder.lineCount;
        }
        // Two keys give about 2400 * 2 * 0.04 = 192 changes, and the pad some 24 more. The floor
        // of 50 catches a recorder that writes next to nothing.
        Assert.True(lines > 50, $"only {lines} input lines");

        ulong replayed = Replay(seed, singlePlayer, maze, recording.ToString(), frames);
        // The same match without input must end differently. Otherwise the equality below would
        // also hold for a replay that ignored its script.
        ulong idle = Replay(seed, singlePlayer, maze, "", frames);

        Assert.Equal(recorded, replayed);
        Assert.NotEqual(recorded, idle);
    }

    [Fact]
    public void The_header_carries_seed_scene_and_match_settings_into_the_options()
    {
        // Starts from the defaults, so only the values set below differ from them when the header
        // is written.
        Data.Reset();
        Data.singlePlayer = false;
        Data.maze = true;
        Data.maxScore = 3;
        Data.bulletReflect = 0;
        Data.bulletSpeed = 15.2f;
        Data.moveSpeed = 1.35f;
        Data.rotationSpeed = 1.1f;
        Data.selfBulletDamage = false;
        Data.difficulty = 2;
        string header = ReplayHeader.Write(new HostOptions { scene = "Battle", width = 1600, height = 900, adsMode = "slow", adCap = 60 }, -42);
        // The numeric difficulty 2 is written as the word "hard"; parsing the merged arguments
        // below turns it back into 2.
        Assert.Contains("--difficulty hard", header);

        // A header without input lines after it builds no script.
        Assert.Null(HostScript.Build(new HostOptions(), header));
        string[] given = ["--script", "run.txt", "--max-score", "5"];
        // Arguments typed for this run win over recorded ones: --max-score 5 is kept although the
        // header says 3. The merged list then goes through the ordinary parser.
        var merged = CommandLine.WithRecorded(given, CommandLine.Parse(given), ReplayHeader.Read(header));
        Assert.True(CommandLine.TryParse(merged, out var options, out string? error), error);
        // A run without --ad-cap records the ad unit's own cap, so its replay meets the same cards.
        Assert.Contains("--ad-cap 180", ReplayHeader.Write(new HostOptions(), 1));
        // Everything but scriptPath and the max score of 5 comes from the header, including the
        // negative seed, which must not be taken for an option.
        Assert.Equal(new HostOptions
        {
            scriptPath = "run.txt",
            seed = -42,
            scene = "Battle",
            width = 1600,
            height = 900,
            adsMode = "slow",
            adCap = 60,
            match = new()
            {
                { "--two-players", 1 }, { "--maze", 1 }, { "--max-score", 5 }, { "--bullet-reflect", 0 }, { "--bullet-speed", 15.2f },
                { "--move-speed", 1.35f }, { "--rotation-speed", 1.1f }, { "--no-self-damage", 1 }, { "--difficulty", 2 },
            },
        }, options);
    }

    // A recording is a file players pass around: its header must not pick the files a run
    // writes, moves or reads.
    [Theory]
    [InlineData("--record /tmp/victim.txt", "--record")]
    [InlineData("--prefs /tmp/victim.json", "--prefs")]
    [InlineData("--seed 3 --screenshot /tmp/victim.png --at 1", "--screenshot")]
    [InlineData("--script /tmp/other.txt", "--script")]
    [InlineData("stray --seed 3", "stray")]
    public void A_header_that_sets_more_than_the_match_is_refused(string options, string named)
    {
        string header = ReplayHeader.OptionsPrefix + options + "\n1 quit\n";
        string[] given = ["--script", "run.txt"];
        // The refusal names the offending option in quotes. In the third case --seed passes and
        // --screenshot is named; in the last, a bare word is refused although a permitted option
        // follows it.
        var e = Assert.Throws<FormatException>(() => CommandLine.WithRecorded(given, CommandLine.Parse(given), ReplayHeader.Read(header)));
        Assert.Contains($"'{named}'", e.Message);
    }

    [Fact]
    public void The_header_keeps_the_preferences_the_run_started_from()
    {
        string folder = Directory.CreateTempSubdirectory("tankduel-replay-").FullName;
        try
        {
            HeaderKeepsPreferences(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Takes a preferences file through ReadPreferences, Write and Preferences, then tries a
    /// missing file, a damaged one and a text without a header.
    /// </summary>
    private static void HeaderKeepsPreferences(string folder)
    {
        string file = Path.Combine(folder, "prefs.json");
        File.WriteAllText(file, "{\n  \"version\": 1,\n  \"ints\": { \"option_tank_speed\": 5 },\n  \"strings\": { \"key_player1_drive\": \"Up\" }\n}\n");
        string? json = ReplayHeader.ReadPreferences(file);
        string header = ReplayHeader.Write(new HostOptions(), 1, json);

        // The indented file comes back as one line, with the whitespace between tokens gone and
        // the values unchanged.
        Assert.Equal("""{"version":1,"ints":{"option_tank_speed":5},"strings":{"key_player1_drive":"Up"}}""", ReplayHeader.Preferences(header));
        // Without a file, or with a damaged one, the run started from defaults: so does the replay.
        Assert.Null(ReplayHeader.ReadPreferences(Path.Combine(folder, "none.json")));
        File.WriteAllText(file, "{ not json");
        Assert.Null(ReplayHeader.ReadPreferences(file));
        // The empty string means a header whose run had no stored preferences; null, in the next
        // check, means the text has no such entry at all.
        Assert.Equal("", ReplayHeader.Preferences(ReplayHeader.Write(new HostOptions(), 1, null)));
        Assert.Null(ReplayHeader.Preferences("1 keydown A\n"));
    }

    [Fact]
    public void Recorded_lines_are_script_lines()
    {
        var text = new StringWriter();
        using var runtime = new Runtime(1);
        var recorder = new InputRecorder(runtime, text);
        var input = runtime.input;
        // Moves the run clock to 0.25 before any input. Quarter seconds are exact in binary, so
        // the parsed times can be compared without a tolerance.
        runtime.Tick(0.25f);
        input.SetKey(Key.Escape, true);
        input.SetGamepadButton(2, GamepadButton.Start, true);
        input.SetPointer(0, 0, new System.Numerics.Vector2(10.5f, 20), true);
        recorder.Capture();
        runtime.Tick(0.25f);
        // The pointer is still down and only its position differs, so this is recorded as a move
        // and not as a second press.
        input.SetPointer(0, 0, new System.Numerics.Vector2(12, 20), true);
        recorder.Capture();
        // Paused frames count: a recording must be able to show the resume.
        runtime.paused = true;
        // The clock of the recording goes on during the pause: the releases below are stamped
        // 0.75, not 0.5.
        runtime.Tick(0.25f);
        input.SetKey(Key.Escape, false);
        input.SetGamepadButton(2, GamepadButton.Start, false);
        input.SetPointer(0, 0, new System.Numerics.Vector2(12, 20), false);
        recorder.Capture();
        // Adds the closing quit line at the current time, 0.75.
        recorder.Finish();

        var commands = InputScript.Parse(text.ToString()).commands;
        Assert.Equal(
            [
                (0.25, ScriptAction.KeyDown, "Escape"), (0.25, ScriptAction.PadDown, "2 Start"), (0.25, ScriptAction.PointerDown, "10.5 20"),
                (0.5, ScriptAction.PointerMove, "12 20"),
                (0.75, ScriptAction.KeyUp, "Escape"), (0.75, ScriptAction.PadUp, "2 Start"), (0.75, ScriptAction.PointerUp, "12 20"),
                (0.75, ScriptAction.Quit, ""),
            ],
            commands.Select(c => (c.time, c.action, c.argument)));
    }

    // --script with --record: the played script's pointer lines are input of the run too.
    [Fact]
    public void A_recording_of_a_scripted_run_keeps_the_scripts_pointer()
    {
        var text = new StringWriter();
        using var runtime = new Runtime(1);
        var player = new ScriptPlayer(runtime, InputScript.Parse("0.25 pointerdown 10 20\n0.5 pointermove 30 20\n0.75 pointerup 30 20\n"));
        var recorder = new InputRecorder(runtime, text);
        // Frames start at 0, 0.25, 0.5, 0.75 and 1, so each of the three script lines falls due
        // within the loop.
        for (int frame = 0; frame < 5; frame++)
        {
            // Apply must come before Capture, or the script's input would be recorded a frame
            // late.
            player.Apply();
            recorder.Capture();
            runtime.Tick(0.25f);
        }

        // The first line is where the mouse stood when the run began.
        Assert.Equal(
            [(ScriptAction.Hover, "0 0"), (ScriptAction.PointerDown, "10 20"), (ScriptAction.PointerMove, "30 20"), (ScriptAction.PointerUp, "30 20")],
            InputScript.Parse(text.ToString()).commands.Select(c => (c.action, c.argument)));
    }

    /// <summary>
    /// Plays a script into a fresh scenario and returns the hash of its end state. It runs the
    /// given number of frames even when the script ends earlier or is empty, so the hashes compared
    /// belong to the same frame.
    /// </summary>
    private static ulong Replay(int seed, bool singlePlayer, bool maze, string script, int frames)
    {
        using var scenario = new BattleScenario(singlePlayer, maze, seed);
        var runtime = scenario.runtime;
        var player = new ScriptPlayer(runtime, InputScript.Parse(script));
        for (int f = 0; f < frames; f++)
        {
            player.Apply();
            runtime.Tick(Frame);
        }
        return BattleScenario.StateHash(runtime);
    }
}
