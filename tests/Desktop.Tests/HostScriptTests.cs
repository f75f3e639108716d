/*
 * Checks how HostScript.Build merges the text of a script file with the screenshot and quit
 * options into one command list ordered by time. With neither text nor options the result is null,
 * not an empty script.
 */
using TankDuel.Platform.Input;

namespace TankDuel.Desktop.Tests;

public sealed class HostScriptTests
{
    [Fact]
    public void Nothing_to_play_is_no_script() => Assert.Null(HostScript.Build(new HostOptions(), null));

    [Fact]
    public void Screenshot_and_quit_options_join_the_file_in_time_order()
    {
        var options = new HostOptions { screenshotPath = "out dir/shot.png", screenshotAt = 2, quitAfter = 9 };
        const string file = """
            # drive, then fire
            1 keydown A
            2 click Player1Fire
            3.5 keyup A
            """;

        var commands = HostScript.Build(options, file)!.commands;

        // The screenshot option brings a quit of its own at 2, yet the later commands stay listed.
        // At equal times the file's click comes before the screenshot, which comes before the
        // quit.
        Assert.Equal(
            [
                (1.0, ScriptAction.KeyDown, "A"),
                (2.0, ScriptAction.Click, "Player1Fire"),
                (2.0, ScriptAction.Screenshot, "out dir/shot.png"),
                (2.0, ScriptAction.Quit, ""),
                (3.5, ScriptAction.KeyUp, "A"),
                (9.0, ScriptAction.Quit, ""),
            ],
            commands.Select(c => (c.time, c.action, c.argument)));
    }

    [Fact]
    public void A_bad_file_is_reported() =>
        Assert.Throws<FormatException>(() => HostScript.Build(new HostOptions(), "1 jump"));
}
