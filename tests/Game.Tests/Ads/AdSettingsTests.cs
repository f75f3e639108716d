/*
 * Sets up a runtime from a temporary preferences file and the run's own settings, then checks
 * which ad mode and analytics service come out. The Configure helper writes the stored value
 * through one PreferenceStore, then has GameSetup read the same path. Messages logged during
 * set-up are collected, because a bad stored value shows itself only there and in the fallback
 * mode.
 */
using TankDuel.Game.Localisation;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Analytics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;

namespace TankDuel.Game.Tests.Ads;

// The command line's choice for one run over the stored preference, for ads and analytics.
public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so tests running side by side don't share a preferences
    /// file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tankduel-adsettings-" + Guid.NewGuid().ToString("N"));

    public AdSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Locale's binding is static and would outlive the test, so it is cleared before the
        // folder goes.
        Locale.Bind(null);
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// A null stored action writes nothing, which stands for a player who never chose.
    /// </summary>
    private Runtime Configure(GameSettings settings, Action<PreferenceStore>? stored, List<string> log)
    {
        string prefs = Path.Combine(folder, "prefs.json");
        if (stored != null) stored(new PreferenceStore(prefs));
        var runtime = new Runtime(1);
        // Subscribed before GameSetup runs, or the messages said during set-up would be missed.
        runtime.Logged += log.Add;
        GameSetup.Configure(runtime, settings with { prefsPath = prefs, dataFolder = folder });
        return runtime;
    }

    /// <summary>
    /// Null means not stored or not given. With neither, the mode is Fill; "slow" stored with Off
    /// for the run gives Off.
    /// </summary>
    [Theory]
    [InlineData(null, null, AdNetworkMode.Fill)]
    [InlineData("no-fill", null, AdNetworkMode.NoFill)]
    [InlineData("slow", AdNetworkMode.Off, AdNetworkMode.Off)]
    [InlineData("off", AdNetworkMode.Fill, AdNetworkMode.Fill)]
    public void The_run_option_wins_over_the_stored_mode(string? stored, AdNetworkMode? option, AdNetworkMode expected)
    {
        var log = new List<string>();
        using var runtime = Configure(new GameSettings { adsMode = option },
            stored == null ? null : p => p.SetString(GameSetup.AdsKey, stored), log);

        Assert.Equal(expected, ((HouseAdNetwork)runtime.FindService<IAdNetwork>()!).mode);
        Assert.Empty(log);
    }

    [Fact]
    public void An_unknown_stored_mode_is_said_once_and_reads_as_fill()
    {
        var log = new List<string>();
        using var runtime = Configure(new GameSettings(), p => p.SetString(GameSetup.AdsKey, "always"), log);

        Assert.Equal(AdNetworkMode.Fill, ((HouseAdNetwork)runtime.FindService<IAdNetwork>()!).mode);
        Assert.Equal("preferences: unknown ads mode 'always'; using fill (fill, no-fill, off or slow)", Assert.Single(log));
    }

    [Fact]
    public void A_stored_ads_mode_that_is_a_number_is_said_with_its_value()
    {
        var log = new List<string>();
        // Stores a number under a key that is read as a name, so the reader has to cope with the
        // wrong type.
        using var runtime = Configure(new GameSettings(), p => p.SetInt(GameSetup.AdsKey, 3), log);

        Assert.Equal(AdNetworkMode.Fill, ((HouseAdNetwork)runtime.FindService<IAdNetwork>()!).mode);
        Assert.EndsWith("'ads' = 3 is not a mode name; using fill (fill, no-fill, off or slow).", Assert.Single(log));
    }

    /// <summary>
    /// Analytics are on when nothing is stored, and the run option beats the stored value both
    /// ways. Off means that no service is registered, so FindService returns null.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(0, null, false)]
    [InlineData(1, false, false)]
    [InlineData(0, true, true)]
    public void Analytics_follow_the_run_option_then_the_preference(int? stored, bool? option, bool on)
    {
        var log = new List<string>();
        using var runtime = Configure(new GameSettings { analytics = option },
            stored is int value ? p => p.SetInt(GameSetup.AnalyticsKey, value) : null, log);

        Assert.Equal(on, runtime.FindService<IAnalytics>() != null);
    }
}
