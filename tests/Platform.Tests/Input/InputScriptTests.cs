/*
 * Checks the text format of input scripts: one command per line, made of a time in seconds, a
 * command word and an argument. One test parses a valid script and compares the whole command
 * list; the other feeds single mistakes and checks the line number and the wording of the
 * FormatException.
 */
using TankDuel.Platform.Input;

namespace TankDuel.Platform.Tests.Input;

public sealed class InputScriptTests
{
    [Fact]
    public void A_good_script_keeps_every_command_with_its_time_argument_and_line()
    {
        // Mixes line endings, extra spaces, letter case, an exponent and two equal times, all of
        // which must be accepted.
        const string text =
            "# a round without hands\r\n" +
            "\n" +
            "0 press Player1Move\n" +
            "  1.5   release   Player1Move  \n" +
            "1.5 click Player2Fire\n" +
            "2e0 KEYDOWN escape\n" +
            "2.25 keyup Escape\n" +
            "3 screenshot out/shot one.png\n" +
            "4.0 quit\n";

        var commands = InputScript.Parse(text).commands;

        Assert.Equal(
            [
                new ScriptCommand(0, ScriptAction.Press, "Player1Move", 3),
                new ScriptCommand(1.5, ScriptAction.Release, "Player1Move", 4),
                new ScriptCommand(1.5, ScriptAction.Click, "Player2Fire", 5),
                new ScriptCommand(2, ScriptAction.KeyDown, "escape", 6),
                new ScriptCommand(2.25, ScriptAction.KeyUp, "Escape", 7),
                new ScriptCommand(3, ScriptAction.Screenshot, "out/shot one.png", 8),
                new ScriptCommand(4, ScriptAction.Quit, "", 9),
            ],
            commands);
    }

    /// <summary>
    /// Times must be finite, not negative, written with a point, and never earlier than the command
    /// before. Numbers, comma lists and None are refused as keys, and a wrong pad index, a missing
    /// one and a wrong pad button share one complaint.
    /// </summary>
    [Theory]
    [InlineData("soon press Fire", 1, "time")]
    [InlineData("1,5 press Fire", 1, "time")]
    [InlineData("-1 press Fire", 1, "time")]
    [InlineData("NaN press Fire", 1, "time")]
    [InlineData("Infinity press Fire", 1, "time")]
    [InlineData("1 press Fire\n# note\n0.5 release Fire", 3, "earlier")]
    [InlineData("1 jump Fire", 1, "unknown command")]
    [InlineData("1 keydown Hyper", 1, "unknown key")]
    [InlineData("1 keydown None", 1, "unknown key")]
    [InlineData("1 keydown 3", 1, "unknown key")]
    [InlineData("1 keyup A,B", 1, "unknown key")]
    [InlineData("\n\n1 press", 3, "needs an argument")]
    [InlineData("1 screenshot", 1, "needs an argument")]
    [InlineData("2", 1, "missing command")]
    [InlineData("1 quit now", 1, "no argument")]
    [InlineData("1 paddown 4 South", 1, "not a pad number")]
    [InlineData("1 paddown -1 South", 1, "not a pad number")]
    [InlineData("1 padup 0 Jump", 1, "not a pad number")]
    [InlineData("1 padup 0 1", 1, "not a pad number")]
    [InlineData("1 paddown South", 1, "not a pad number")]
    [InlineData("1 pointerdown 10", 1, "not a point")]
    [InlineData("1 pointermove 10 NaN", 1, "not a point")]
    [InlineData("1 pointerup 1,5 2", 1, "not a point")]
    public void Each_error_names_its_line(string text, int line, string complaint)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text));

        Assert.StartsWith($"line {line}:", error.Message);
        Assert.Contains(complaint, error.Message);
    }
}
