namespace TankDuel.Platform.Ads;

// The advertising network as the game sees it: the house network on the desktop, a scripted
// one in tests.
public interface IAdNetwork
{
    // The completion notification arrives on a later frame.
    void Initialize(Action<InitializationStatus> onComplete);

    // The anchored adaptive banner size for the current orientation; `width` is
    // AdSize.FullWidth or pixels.
    AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IRewardedAd CreateRewardedAd(string adUnitId);

    // Window pixels at the bottom that layouts keep free for a banner; 0 when no banner is
    // ever shown.
    int bannerStripHeight { get; }

    // A full-screen advertisement is on screen and owns the back key.
    bool showingFullScreen { get; }
}
