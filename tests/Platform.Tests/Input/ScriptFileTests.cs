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
        Assert.Contains("folder", Assert.Throws<IOException>(() => InputScript.ReadText(folder.Path)).Message);
    }

    [LinuxFact]
    public void A_fifo_or_a_device_is_refused_without_being_opened()
    {
        string fifo = folder.File("pipe.script");
        SpecialFiles.MakeFifo(fifo);

        var error = SpecialFiles.WithoutBlocking(() => Record.Exception(() => InputScript.ReadText(fifo)));
        Assert.Contains("not a regular file", Assert.IsType<IOException>(error).Message);
        Assert.IsType<IOException>(Record.Exception(() => InputScript.ReadText(SpecialFiles.NullDevice)));
    }
}
