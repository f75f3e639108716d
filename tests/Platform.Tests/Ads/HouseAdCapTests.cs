/*
 * Drives a house ad network on simulated time and checks when its rewarded cap refuses a load. Ad
 * builds the network with a cap and records its events, RunTo moves the clock, and LoadAt combines
 * both into one load whose answer comes back as text. LoadAt leaves the clock one second past the
 * time it was given, so the times in a test must rise.
 */
using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Tests.Ads;

// The rewarded frequency cap: inside it a load answers "No fill." as a network without an
// advertisement would; outside it the mode decides as before.
public sealed class HouseAdCapTests : IDisposable
{
    private const float Frame = 0.25f;
    private readonly Runtime runtime = new(1);
    private readonly List<string> events = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The last tick is cut short to land on the target, and the small tolerance keeps float
    /// rounding from adding one more tiny tick. A time already passed does nothing.
    /// </summary>
    private void RunTo(double time)
    {
        while (runtime.time.now < time - 1e-6) runtime.Tick((float)Math.Min(Frame, time - runtime.time.now));
    }

    private IRewardedAd Ad(float cap, AdNetworkMode mode = AdNetworkMode.Fill)
    {
        var network = runtime.GetService(rt => new HouseAdNetwork(rt, mode) { rewardedCapSeconds = cap });
        var ad = network.CreateRewardedAd("house:rewarded:test");
        ad.OnAdLoaded += (_, _) => events.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => events.Add(e.message);
        ad.OnUserEarnedReward += (_, _) => events.Add("reward");
        return ad;
    }

    /// <summary>
    /// Events are cleared just before the load, so the text holds only what this load caused. One
    /// second is enough for a Fill answer, not for a Slow one.
    /// </summary>
    private string LoadAt(IRewardedAd ad, double time)
    {
        RunTo(time);
        events.Clear();
        ad.LoadAd(new AdRequest());
        RunTo(time + 1);
        return string.Join(",", events);
    }

    [Fact]
    public void No_card_in_the_first_cap_seconds_then_at_most_one_per_cap_after_the_last()
    {
        var ad = Ad(180);

        Assert.Equal("No fill.", LoadAt(ad, 0));
        Assert.Equal("No fill.", LoadAt(ad, 178.5));
        Assert.Equal("loaded", LoadAt(ad, 180));
        ad.Show();
        double shownAt = runtime.time.now;
        RunTo(shownAt + 5.5);
        Assert.Equal("loaded,reward", string.Join(",", events));

        Assert.Equal("No fill.", LoadAt(ad, shownAt + 10));
        Assert.Equal("No fill.", LoadAt(ad, shownAt + 178.5));
        // The card was shown at 181 and paid at about 186. A load at 361.5 succeeds, so the cap
        // runs from the showing: counted from the reward it would last until about 366.
        Assert.Equal("loaded", LoadAt(ad, shownAt + 180.5));
    }

    /// <summary>
    /// Zero and negative caps mean no cap. In the Slow case the load at 0.1 lies inside the
    /// one-second cap, and its refusal stands although a slow load would be answered only at about
    /// 3.1, after the cap has ended.
    /// </summary>
    [Theory]
    [InlineData(0f, AdNetworkMode.Fill, "loaded")]
    [InlineData(-5f, AdNetworkMode.Fill, "loaded")]
    [InlineData(180f, AdNetworkMode.NoFill, "No fill.")]
    [InlineData(1f, AdNetworkMode.Slow, "No fill.")]
    public void No_cap_or_no_fill_answer_as_the_mode_says_from_the_start(float cap, AdNetworkMode mode, string expected)
    {
        var ad = Ad(cap, mode);
        RunTo(0.1);
        events.Clear();
        ad.LoadAd(new AdRequest());
        RunTo(4);
        Assert.Equal(expected, string.Join(",", events));
    }

    // A card closed early still counts: the next one waits its cap.
    [Fact]
    public void A_card_closed_before_its_reward_counts_for_the_cap()
    {
        var ad = Ad(60);
        Assert.Equal("loaded", LoadAt(ad, 60));
        ad.Show();
        RunTo(runtime.time.now + 1);
        Assert.True(runtime.ui.ClickControl("AdClose"));
        Assert.Equal("No fill.", LoadAt(ad, 100));
        // The card was shown at 61, so 100 is still inside its 60 seconds and 122 is past them.
        Assert.Equal("loaded", LoadAt(ad, 122));
    }
}
