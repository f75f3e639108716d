using TankDuel.Platform.Prefs;

namespace TankDuel.Desktop.Tests;

public sealed class MsaaSettingTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tankduel-test-" + Guid.NewGuid().ToString("N"));
    private string prefsPath => Path.Combine(folder, "prefs.json");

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
        var store = new PreferenceStore(prefsPath);
        if (stored is int n) store.SetInt(MsaaSetting.ChoiceKey, n);
        else store.SetString(MsaaSetting.ChoiceKey, (string)stored);
        var log = new List<string>();
        var reopened = new PreferenceStore(prefsPath, log.Add);

        Assert.Equal("auto", MsaaSetting.Choice(reopened, null));
        Assert.Equal("auto", MsaaSetting.Choice(reopened, null));
        Assert.EndsWith("'msaa' " + said, Assert.Single(log));
    }

    [Fact]
    public void A_stored_choice_in_capitals_is_taken()
    {
        new PreferenceStore(prefsPath).SetString(MsaaSetting.ChoiceKey, "OFF");
        Assert.Equal("off", MsaaSetting.Choice(new PreferenceStore(prefsPath), null));
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
