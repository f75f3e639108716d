/*
 * Puts folders, a FIFO, a device and stray temp files at or beside the preference path and checks
 * what PreferenceStore does with them. Each test prepares the obstacle, calls Open, sets values,
 * then compares three things: the values read back, the lines in logLines and the names left in
 * the folder. The list of names is compared whole where it matters, so an unexpected lock, temp or
 * set-aside file fails the test. The FIFO and device tests need Linux.
 */
using TankDuel.Platform.Device;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.Tests.Device;

namespace TankDuel.Platform.Tests.Prefs;

// Things other than a preference file at or next to the preference path: the game starts with
// defaults, says so once, and keeps saving wherever the folder lets it.
public sealed class PreferenceFileFaultTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> logLines = [];

    public void Dispose() => folder.Dispose();

    private string PrefsPath => folder.File("prefs.json");

    /// <summary>
    /// Every store opened here writes to the same logLines, so a count taken after a second Open
    /// covers both stores.
    /// </summary>
    private PreferenceStore Open(string? path = null) =>
        SpecialFiles.WithoutBlocking(() => new PreferenceStore(path ?? PrefsPath, logLines.Add));

    [Fact]
    public void Folders_named_like_temp_files_do_not_block_saving_and_stale_temps_are_cleared()
    {
        Directory.CreateDirectory(PrefsPath + ".tmp");
        // This name has the form of a save's temp file but is a folder, so clearing must pass over
        // it without an error or a log line.
        Directory.CreateDirectory(PrefsPath + ".0123456789abcdef0123456789abcdef.tmp");
        File.WriteAllText(PrefsPath + ".fedcba9876543210fedcba9876543210.tmp", "left by a crash");
        // Age decides here: the name carries no process id, so the file is dated two minutes back
        // to count as abandoned.
        File.SetLastWriteTimeUtc(PrefsPath + ".fedcba9876543210fedcba9876543210.tmp", DateTime.UtcNow.AddMinutes(-2));

        var store = Open();
        store.SetInt("volume", 4);
        store.SetInt("volume", 5);

        Assert.Equal(5, Open().GetInt("volume"));
        Assert.Empty(logLines);
        // Ordinal order puts the digit before "l" and "t". The stale file is gone while both
        // folders remain.
        Assert.Equal(
            ["prefs.json", "prefs.json.0123456789abcdef0123456789abcdef.tmp", "prefs.json.lock", "prefs.json.tmp"],
            folder.Names());
    }

    // Only the names a save makes are cleared: the player's own files beside the store, and
    // files that a * or ? in the store's name would match, stay.
    [Theory]
    [InlineData("prefs.json", "prefs.json.old.tmp")]
    [InlineData("prefs.json", "prefs.json.0123456789abcdef0123456789abcdeg.tmp")]
    [InlineData("?", "a.0123456789abcdef0123456789abcdef.tmp")]
    [InlineData("*", "x.notes.tmp")]
    public void Files_that_only_look_like_stale_temps_are_kept(string storeName, string other)
    {
        // The second case ends in "g", which is no hex digit. With "?" as the store's name, a
        // search pattern built from it would also match "a.…tmp", so the name must be compared
        // literally.
        File.WriteAllText(folder.File(other), "theirs");
        File.WriteAllText(folder.File(storeName + ".fedcba9876543210fedcba9876543210.tmp"), "left by a crash");
        File.SetLastWriteTimeUtc(folder.File(storeName + ".fedcba9876543210fedcba9876543210.tmp"), DateTime.UtcNow.AddMinutes(-2));

        Open(folder.File(storeName)).SetInt("volume", 4);

        Assert.Equal("theirs", File.ReadAllText(folder.File(other)));
        // The real stale temp must go in every case, or the test would also pass for a store that
        // clears nothing.
        Assert.False(File.Exists(folder.File(storeName + ".fedcba9876543210fedcba9876543210.tmp")));
    }

    [Fact]
    public void A_folder_at_the_path_is_left_alone_with_one_line_and_values_stay_in_memory()
    {
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(folder.File("prefs.json", "inside"), "theirs");

        var store = Open();
        store.SetInt("volume", 4);
        store.SetString("name", "Ada");

        Assert.Equal(4, store.GetInt("volume"));
        Assert.Equal("Ada", store.GetString("name"));
        // Two values were set, yet there is one line: the folder is noticed on opening and later
        // saves are not reported again.
        string line = Assert.Single(logLines);
        Assert.Contains(PrefsPath, line);
        Assert.Equal(["prefs.json"], folder.Names());
        Assert.Equal("theirs", File.ReadAllText(folder.File("prefs.json", "inside")));
    }

    [LinuxFact]
    public void A_fifo_at_the_path_is_never_opened_but_set_aside_and_saving_goes_on()
    {
        SpecialFiles.MakeFifo(PrefsPath);

        var store = Open();

        // The 9 is the default passed in, which shows that no value came from the FIFO.
        Assert.Equal(9, store.GetInt("volume", 9));
        string line = Assert.Single(logLines);
        Assert.Contains("FIFO", line);
        string aside = Assert.Single(folder.Names());
        Assert.StartsWith("prefs.json.damaged-", aside);
        // Checking the kind shows that the FIFO itself was renamed, not replaced by an ordinary
        // file under the new name.
        Assert.Equal(FileKind.Fifo, FileProbe.KindOf(folder.File(aside)));

        store.SetInt("volume", 3);
        Assert.Equal(3, Open().GetInt("volume"));
        // Still the one line from the first Open: the save made an ordinary file at the path, so
        // the second Open has nothing to report.
        Assert.Single(logLines);
    }

    [LinuxFact]
    public void A_device_at_the_path_is_neither_read_moved_nor_written()
    {
        var store = Open(SpecialFiles.NullDevice);
        store.SetInt("volume", 3);

        Assert.Equal(3, store.GetInt("volume"));
        string line = Assert.Single(logLines);
        Assert.Contains(SpecialFiles.NullDevice, line);
        Assert.Equal(FileKind.Device, FileProbe.KindOf(SpecialFiles.NullDevice));
        // Any set-aside, temp or lock file would take the device's name plus a dot, so one search
        // for "null." in /dev covers them all.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries("/dev"), p => Path.GetFileName(p).StartsWith("null.", StringComparison.Ordinal));
    }
}
