/*
 * Checks that games sharing one preference file do not lose each other's settings or delete temp
 * files in use. SecondProcess runs the other game, so locking and merging are tested between real
 * processes, while this process holds its own PreferenceStore on the same path. A save has to
 * merge: it takes the other game's values from the file and puts its own changed key on top. The
 * last test plants temp files of different owners and ages and looks at which survive a start.
 */
using TankDuel.Platform.Prefs;
using TankDuel.Platform.Tests.Device;

namespace TankDuel.Platform.Tests.Prefs;

// Two games on one preference file, as real processes.
public sealed class TwoGamesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string PrefsPath => folder.File("prefs.json");

    [Fact]
    public void Two_processes_saving_their_own_key_keep_both_keys_and_every_other_setting()
    {
        const int Saves = 300;
        for (int trial = 0; trial < 3; trial++)
        {
            // Each trial starts without old values, so numbers from the trial before cannot
            // satisfy the checks.
            File.Delete(PrefsPath);
            new PreferenceStore(PrefsPath).SetString("lang", "ru");
            // Both processes are started before either is waited for, so their saves can overlap.
            var volume = SecondProcess.Start("prefs-set", PrefsPath, "sound_volume", $"{Saves}");
            var muted = SecondProcess.Start("prefs-set", PrefsPath, "sound_muted", $"{Saves}");
            // Empty output means that the process reported nothing, such as a failed save.
            Assert.Equal("", SecondProcess.Finish(volume));
            Assert.Equal("", SecondProcess.Finish(muted));

            var lines = new List<string>();
            var store = new PreferenceStore(PrefsPath, lines.Add);
            // The last value expected is 299 for 300 saves. A lost key would give the default -1,
            // which tells it apart from an outdated value.
            Assert.Equal(Saves - 1, store.GetInt("sound_volume", -1));
            Assert.Equal(Saves - 1, store.GetInt("sound_muted", -1));
            Assert.Equal("ru", store.GetString("lang"));
            Assert.Empty(lines);
        }
    }

    [Fact]
    public void A_save_keeps_what_another_game_saved_since_and_the_last_change_of_a_key_wins()
    {
        var first = new PreferenceStore(PrefsPath);
        first.SetInt("top_score", 3);
        first.SetString("lang", "ru");

        // The first store stays open with top_score 3 in memory while the file moves on to 9.
        SecondProcess.Run("prefs-open", PrefsPath, "top_score", "9");
        SecondProcess.Run("prefs-open", PrefsPath, "sound_volume", "40");
        // Saving the whole memory here would put top_score back to 3 and drop sound_volume. Just
        // the changed key may override the file.
        first.SetInt("sound_muted", 1);

        var reopened = new PreferenceStore(PrefsPath);
        Assert.Equal(9, reopened.GetInt("top_score"));
        Assert.Equal(40, reopened.GetInt("sound_volume"));
        Assert.Equal(1, reopened.GetInt("sound_muted"));
        Assert.Equal("ru", reopened.GetString("lang"));
        // The first game sees the other's values from its next save on.
        Assert.Equal(9, first.GetInt("top_score"));

        // Now the first store changes top_score itself, so its 12 replaces the other game's 9. The
        // deletion must also win over the "ru" still in the file.
        first.SetInt("top_score", 12);
        first.DeleteKey("lang");
        reopened = new PreferenceStore(PrefsPath);
        Assert.Equal(12, reopened.GetInt("top_score"));
        Assert.False(reopened.HasKey("lang"));
        Assert.Equal(40, reopened.GetInt("sound_volume"));
    }

    // A game starting while another saves must not delete the other's temp file.
    [Fact]
    public void Start_up_clears_only_temps_that_no_live_process_holds()
    {
        // Four cases: a new file with this running process's id, a new one without an id, an old
        // one with the running id, and a new one whose process has ended. The first two must stay.
        string live = $"{PrefsPath}.{Environment.ProcessId}-0123456789abcdef0123456789abcdef.tmp";
        string older = $"{PrefsPath}.0123456789abcdef0123456789abcdef.tmp";
        string stale = $"{PrefsPath}.{Environment.ProcessId}-fedcba9876543210fedcba9876543210.tmp";
        string dead = $"{PrefsPath}.{DeadProcessId()}-00000000000000000000000000000000.tmp";
        foreach (string temp in new[] { live, older, stale, dead }) File.WriteAllText(temp, "a save in flight");
        // Two minutes of age outweigh a running owner, so a reused process id cannot keep a
        // leftover for good.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddMinutes(-2));

        new PreferenceStore(PrefsPath).SetInt("volume", 1);

        Assert.True(File.Exists(live));
        Assert.True(File.Exists(older));
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(dead));
    }

    /// <summary>
    /// Starts the Unix command "true" and waits for it to end, which yields an id that did belong
    /// to a process.
    /// </summary>
    private static int DeadProcessId()
    {
        using var process = System.Diagnostics.Process.Start("true")!;
        process.WaitForExit();
        return process.Id;
    }
}
