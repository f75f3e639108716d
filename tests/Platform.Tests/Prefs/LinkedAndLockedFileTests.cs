/*
 * Checks how PreferenceStore treats a path that is a symbolic link and a file whose mode forbids
 * reading. xUnit builds a new instance for each test, so every case starts with its own TempFolder
 * and an empty logLines, and Dispose removes the folder afterwards. The link tests save through
 * the link, then open the target by its real path to see where the data went. The locked-file test
 * runs the store in this process or, under root, in a second one, and brings both routes to the
 * same text output before the shared checks.
 */
using TankDuel.Platform.Prefs;
using TankDuel.Platform.Tests.Device;

namespace TankDuel.Platform.Tests.Prefs;

// A preference file reached through a link, and one the game may not read.
public sealed class LinkedAndLockedFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> logLines = [];

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_linked_file_is_written_through_to_its_target_and_the_link_stays(bool chain)
    {
        string target = folder.File("real", "prefs.json");
        Directory.CreateDirectory(folder.File("real"));
        File.WriteAllText(target, """{"version":1,"ints":{"top_score":7},"strings":{}}""");
        string link = folder.File("prefs.json");
        // The chain case goes through two absolute links. The other uses a relative target, which
        // the system resolves against the link's own folder and not the working directory.
        if (chain)
        {
            File.CreateSymbolicLink(folder.File("middle.json"), target);
            File.CreateSymbolicLink(link, folder.File("middle.json"));
        }
        else File.CreateSymbolicLink(link, Path.Combine("real", "prefs.json"));

        var store = new PreferenceStore(link, logLines.Add);
        Assert.Equal(7, store.GetInt("top_score"));
        store.SetInt("sound_volume", 30);
        store.SetInt("top_score", 8);

        // LinkTarget is null for an ordinary file, so this fails if a save renames its new file
        // over the link.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        var fromTarget = new PreferenceStore(target);
        Assert.Equal(8, fromTarget.GetInt("top_score"));
        Assert.Equal(30, fromTarget.GetInt("sound_volume"));
        // The lock file stands beside the target, not beside the link, so games that reach one
        // file by different paths meet at the same lock. No temp file is left there either.
        Assert.Equal(["prefs.json", "prefs.json.lock"], Directory.GetFiles(folder.File("real")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(logLines);
    }

    [Fact]
    public void A_link_to_a_missing_file_creates_the_target_and_keeps_the_link()
    {
        Directory.CreateDirectory(folder.File("real"));
        string link = folder.File("prefs.json");
        File.CreateSymbolicLink(link, folder.File("real", "prefs.json"));

        // The link dangles here: the folder real exists but holds no file until this first save.
        new PreferenceStore(link, logLines.Add).SetInt("top_score", 4);

        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(4, new PreferenceStore(folder.File("real", "prefs.json")).GetInt("top_score"));
    }

    // Mode 000 keeps out an ordinary user; root reads it anyway, so under root the game runs
    // as a second process without the rights that pass over file modes.
    [LinuxFact]
    public void A_file_that_cannot_be_read_is_neither_moved_nor_saved_over()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = folder.File("prefs.json");
        const string Content = """{"version":1,"ints":{"top_score":7},"strings":{"lang":"ru"}}""";
        File.WriteAllText(path, Content);
        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            string output;
            if (IsRoot())
            {
                // A program started by root gains its capabilities from the bounding and
                // inheritable sets, so both must lose the two overrides before mode 000 applies to
                // it.
                string[] withoutOverride = ["setpriv", "--bounding-set=-dac_override,-dac_read_search", "--inh-caps=-dac_override,-dac_read_search"];
                output = SecondProcess.Finish(SecondProcess.Start(withoutOverride, "prefs-open", path, "top_score", "1"));
            }
            else
            {
                var store = new PreferenceStore(path, logLines.Add);
                store.SetInt("top_score", 1);
                Assert.Equal(1, store.GetInt("top_score"));
                output = string.Join('\n', logLines);
            }

            // Dropping empty entries removes the piece after a final newline, so one logged line
            // counts as one on both routes.
            string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot be read", line);
            Assert.Contains(path, line);
            // No damaged copy, temp file or lock file may appear, even though a value was set.
            Assert.Equal(["prefs.json"], folder.Names());
            // The mode must be opened up before the test itself can read the file back. Equal
            // content shows that the 1 stayed out of it.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(Content, File.ReadAllText(path));
        }
        finally
        {
            // Restores the mode when an assertion fails early too; the check covers a store that
            // moved the file away.
            if (File.Exists(path)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// The Uid line reads like "Uid:", tab, "0", tab and so on, so entry 1 after the split is the
    /// real user id, and "0" is root.
    /// </summary>
    private static bool IsRoot() => File.ReadAllLines("/proc/self/status").Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0");
}
