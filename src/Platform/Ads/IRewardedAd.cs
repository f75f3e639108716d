namespace TankDuel.Platform.Ads;

// A full-screen advertisement that pays a reward when watched through. Every notification
// arrives on the main thread, from the engine's frame step, never inside the call that caused it.
public interface IRewardedAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    event EventHandler<RewardEventArgs>? OnUserEarnedReward;
    // The viewer closed the advertisement before the reward, or it could not be shown.
    event EventHandler<EventArgs>? OnAdClosedWithoutReward;

    void LoadAd(AdRequest request);
    // True from the loaded notification until the advertisement is shown.
    bool IsLoaded();
    void Show();
}
