/*
 * Tries InputScript on real paths in a temporary folder, which xUnit renews for each test because
 * it builds a new instance of the class per test. ReadText hands back the raw text, while Load
 * goes on to parsed commands and comments. Paths that cannot serve as a script must end in an
 * exception, and the tests pin its type and mostly a telling part of its message.
 */
using TankDuel.Platform.Input;
using TankDuel.Platform.Tests.Device;
using TankDuel.Platform.Tests.Prefs;

namespace TankDuel.Platform.Tests.Input;

public sealed class ScriptFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_plain_file_is_read_and_a_folder_or_a_missing_file_is_a_clear_error()
    {
        File.WriteAllText(folder.File("run.script"), "1 quit\n");

        Assert.Equal("1 quit\n", InputScript.ReadText(folder.File("run.script")));
        Assert.Throws<FileNotFoundException>(() => InputScript.ReadText(folder.File("absent.script")));
        // Assert.Throws wants the exact type, so this IOException cannot be the
        // FileNotFoundException derived from it.
        Assert.Contains("folder", Assert.Throws<IOException>(() => InputScript.ReadText(folder.Path)).Message);
    }

    [LinuxFact]
    public void A_fifo_or_a_device_is_refused_without_being_opened()
    {
        string fifo = folder.File("pipe.script");
        SpecialFiles.MakeFifo(fifo);

        // Opening a pipe that has no writer would block, so the read runs inside a guard and its
        // exception comes back as a value.
        var error = SpecialFiles.WithoutBlocking(() => Record.Exception(() => InputScript.ReadText(fifo)));
        Assert.Contains("not a regular file", Assert.IsType<IOException>(error).Message);
        Assert.IsType<IOException>(Record.Exception(() => InputScript.ReadText(SpecialFiles.NullDevice)));
    }

    [Fact]
    public void A_script_over_16_MB_is_refused_before_it_is_read()
    {
        string path = folder.File("huge.script");
        // One byte past the limit, with the handle closed again before InputScript opens the path.
        using (var file = File.Create(path)) file.SetLength(InputScript.MaxFileBytes + 1);

        Assert.Contains("at most 16 MB", Assert.Throws<IOException>(() => InputScript.Load(path)).Message);
        Assert.Contains("at most 16 MB", Assert.Throws<IOException>(() => InputScript.ReadText(path)).Message);
    }

    [Fact]
    public void A_file_read_line_by_line_gives_the_commands_and_the_comments_of_its_text()
    {
        const string Text = "# Tank Duel recording\r\n#! --seed 3\n\n0.5 keydown A\n  # later\n1 click Start\r\n2 quit";
        File.WriteAllText(folder.File("run.script"), Text);

        var loaded = InputScript.Load(folder.File("run.script"));

        Assert.Equal(InputScript.Parse(Text).commands, loaded.commands);
        Assert.Equal([(0.5, 4), (1.0, 6), (2.0, 7)], loaded.commands.Select(c => (c.time, c.line)));
        Assert.Equal(["# Tank Duel recording", "#! --seed 3", "  # later"], loaded.comments);
    }
}
