/*
 * Checks how the antialiasing setting is chosen, stored and remembered. MsaaSetting combines the
 * command-line option, the stored preference and the renderer's name, while MsaaMemo keeps the
 * last answer in a data folder, tied to the preference file it came from. The tests write through
 * one PreferenceStore and usually read through a new one, so values have to survive the trip
 * through the file. Paths lie in a temporary folder that Dispose removes.
 */
using TankDuel.Platform.Prefs;

namespace TankDuel.Desktop.Tests;

public sealed class MsaaSettingTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance per test case, so the fresh Guid gives each case
    /// its own folder. It is not created here; the first write by a store has to do that.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tankduel-test-" + Guid.NewGuid().ToString("N"));
    private string prefsPath => Path.Combine(folder, "prefs.json");

    /// <summary>
    /// The Radeon row matters most: a hardware driver may mention LLVM in its name, so that word
    /// alone must not mark a renderer as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    public void Tells_software_renderers_by_their_name(string renderer, bool software) =>
        Assert.Equal(software, MsaaSetting.IsSoftware(renderer));

    /// <summary>
    /// Null means undecided: with auto and no renderer name there is nothing to judge by, which
    /// differs from a definite false for a software renderer.
    /// </summary>
    [Theory]
    [InlineData("on", "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("off", "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("auto", "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("auto", "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("auto", "", null)]
    [InlineData("auto", null, null)]
    public void Auto_follows_the_renderer_and_on_or_off_override_it(string choice, string? renderer, bool? expected) =>
        Assert.Equal(expected, MsaaSetting.Decide(choice, renderer));

    [Fact]
    public void The_option_is_kept_for_later_runs_and_a_bad_stored_value_means_auto()
    {
        // The three calls build on each other: nothing stored gives auto, the option "off" is then
        // written, and the third call finds it without being given an option.
        Assert.Equal("auto", MsaaSetting.Choice(new PreferenceStore(prefsPath), null));
        Assert.Equal("off", MsaaSetting.Choice(new PreferenceStore(prefsPath), "off"));
        Assert.Equal("off", MsaaSetting.Choice(new PreferenceStore(prefsPath), null));

        new PreferenceStore(prefsPath).SetString(MsaaSetting.ChoiceKey, "8x");
        Assert.Equal("auto", MsaaSetting.Choice(new PreferenceStore(prefsPath), null));
    }

    [Theory]
    [InlineData("maybe", "= \"maybe\" is not on, off, auto; using auto.")]
    [InlineData(4, "= 4 is not on, off, auto; using auto.")]
    public void A_stored_choice_the_game_does_not_know_is_said_once(object stored, string said)
    {
        // The number goes in through SetInt, so the key also gets tested with a value of the wrong
        // type. The message quotes a string but shows a number bare.
        var store = new PreferenceStore(prefsPath);
        if (stored is int n) store.SetInt(MsaaSetting.ChoiceKey, n);
        else store.SetString(MsaaSetting.ChoiceKey, (string)stored);
        var log = new List<string>();
        var reopened = new PreferenceStore(prefsPath, log.Add);

        Assert.Equal("auto", MsaaSetting.Choice(reopened, null));
        // The repeated call must give the same answer without a second message, which
        // Assert.Single below confirms.
        Assert.Equal("auto", MsaaSetting.Choice(reopened, null));
        Assert.EndsWith("'msaa' " + said, Assert.Single(log));
    }

    [Fact]
    public void A_stored_choice_in_capitals_is_taken()
    {
        new PreferenceStore(prefsPath).SetString(MsaaSetting.ChoiceKey, "OFF");
        Assert.Equal("off", MsaaSetting.Choice(new PreferenceStore(prefsPath), null));
    }

    // What the window opens with before the game is set up: the choice Choice makes, with nothing
    // stored or said.
    [Theory]
    [InlineData(null, null, "auto")]
    [InlineData(null, "off", "off")]
    [InlineData(null, "On", "on")]
    [InlineData(null, "8x", "auto")]
    [InlineData("on", "off", "on")]
    public void Peek_answers_what_Choice_does_and_stores_and_says_nothing(string? option, string? stored, string expected)
    {
        if (stored != null) new PreferenceStore(prefsPath).SetString(MsaaSetting.ChoiceKey, stored);
        var log = new List<string>();
        var store = new PreferenceStore(prefsPath, log.Add);

        Assert.Equal(expected, MsaaSetting.Peek(store, option));
        Assert.Empty(log);
        // Read through a new store, this shows that Peek left the file alone: a bad "8x" is still
        // there, and an option of "on" has not replaced the stored "off".
        Assert.Equal(stored ?? "", new PreferenceStore(prefsPath).GetString(MsaaSetting.ChoiceKey, ""));
        // Choice has to come last, because it may store the option or log a bad value and would
        // spoil the checks before it.
        Assert.Equal(expected, MsaaSetting.Choice(store, option));
    }

    // The remembered answer stands only for the very file it came from, unchanged.
    [Theory]
    [InlineData("unchanged", true)]
    [InlineData("rewritten", null)]
    [InlineData("touched", null)]
    [InlineData("another file", null)]
    [InlineData("deleted", null)]
    [InlineData("damaged memo", null)]
    public void The_remembered_answer_holds_while_the_preference_file_is_as_it_was(string change, bool? expected)
    {
        string data = Path.Combine(folder, "data");
        // Gives the preference file some content, since the memo can only be tied to a file that
        // exists.
        new PreferenceStore(prefsPath).SetString(MsaaSetting.RendererKey, "NVIDIA GeForce RTX 3060/PCIe/SSE2");
        MsaaMemo.Write(data, prefsPath, true);
        string asked = prefsPath;
        switch (change)
        {
            case "rewritten":
                new PreferenceStore(prefsPath).SetString(MsaaSetting.ChoiceKey, "off");
                break;
            case "touched":
                // The content stays the same and only the write time moves, by one second; that
                // alone must void the memo.
                File.SetLastWriteTimeUtc(prefsPath, File.GetLastWriteTimeUtc(prefsPath).AddSeconds(1));
                break;
            case "another file":
                asked = Path.Combine(folder, "other.json");
                File.Copy(prefsPath, asked);
                // Copying the time as well leaves the path as the difference, so the memo must
                // compare that too.
                File.SetLastWriteTimeUtc(asked, File.GetLastWriteTimeUtc(prefsPath));
                break;
            case "deleted":
                File.Delete(prefsPath);
                // Writing a memo for a missing preference file must also remove the earlier memo,
                // as the next line checks.
                MsaaMemo.Write(data, prefsPath, true);
                Assert.False(File.Exists(Path.Combine(data, MsaaMemo.FileName)));
                break;
            case "damaged memo":
                // An unreadable memo has to count as no answer, not raise an exception.
                File.WriteAllText(Path.Combine(data, MsaaMemo.FileName), "\0\0");
                break;
        }

        Assert.Equal(expected, MsaaMemo.Read(data, asked));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    public void Dispose()
    {
        // Cases that never write leave no folder behind; the exception for a missing directory is
        // an IOException and is swallowed here.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
