/*
 * Stands in for an ad network in tests: it queues initialisation callbacks and keeps each banner
 * and rewarded advertisement it creates, in order of creation. Tests inspect those lists and send
 * the answers themselves.
 */
using TankDuel.Platform.Ads;

namespace TankDuel.Game.Tests.Ads;

// A network that does nothing by itself: the test says when each notification arrives.
public sealed class ScriptedAdNetwork : IAdNetwork
{
    public readonly List<Action<InitializationStatus>> pendingInits = new();
    public readonly List<ScriptedBanner> banners = new();
    public readonly List<ScriptedRewardedAd> rewardedAds = new();

    public int bannerStripHeight { get; set; } = 80;
    public bool showingFullScreen { get; set; }

    public void Initialize(Action<InitializationStatus> onComplete) => pendingInits.Add(onComplete);

    public void CompleteInitialization()
    {
        // Copied and cleared before the calls, so a callback that calls Initialize again queues
        // for the next round and doesn't change the list being walked.
        var waiting = pendingInits.ToArray();
        pendingInits.Clear();
        foreach (var done in waiting) done(new InitializationStatus(true));
    }

    public AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width) => new(width, 80, anchoredAdaptive: true);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new ScriptedBanner(adUnitId, size, position);
        banners.Add(banner);
        return banner;
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        var ad = new ScriptedRewardedAd(adUnitId);
        rewardedAds.Add(ad);
        return ad;
    }

    /// <summary>
    /// The newest advertisement, which changes whenever one is created; it throws while there is
    /// none.
    /// </summary>
    public ScriptedRewardedAd current => rewardedAds[^1];
}
