/*
 * Checks that the probe tells files, folders, FIFOs, devices and missing paths apart, using real
 * entries in a temporary folder.
 */
using TankDuel.Platform.Device;
using TankDuel.Platform.Tests.Prefs;

namespace TankDuel.Platform.Tests.Device;

public sealed class FileProbeTests
{
    [Fact]
    public void Files_folders_and_missing_paths_are_told_apart()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("plain"), "x");

        Assert.Equal(FileKind.Regular, FileProbe.KindOf(folder.File("plain")));
        Assert.Equal(FileKind.Directory, FileProbe.KindOf(folder.Path));
        Assert.Equal(FileKind.Missing, FileProbe.KindOf(folder.File("absent")));
        // A path that runs through a plain file counts as missing and must not throw.
        Assert.Equal(FileKind.Missing, FileProbe.KindOf(folder.File("plain", "below a file")));
    }

    [LinuxFact]
    public void A_fifo_and_a_device_are_recognised_without_opening_them()
    {
        using var folder = new TempFolder();
        SpecialFiles.MakeFifo(folder.File("pipe"));

        // Opening a FIFO that has no writer would block, hence the guard.
        Assert.Equal(FileKind.Fifo, SpecialFiles.WithoutBlocking(() => FileProbe.KindOf(folder.File("pipe"))));
        Assert.Equal(FileKind.Device, FileProbe.KindOf(SpecialFiles.NullDevice));
    }
}
