using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;

namespace TankDuel.Game.Ads;

// The rewarded-advertisement gate: an action (a battle start, a restart) goes ahead once a
// rewarded advertisement has paid out, or at once when none can be loaded. One gate serves the
// whole run; it keeps one advertisement loaded ahead of time.
public sealed class TwoPlayersRewardedAd : Component
{
    public delegate void AdSuccessCallback();

    public static TwoPlayersRewardedAd? Singleton;

    public string adUnitId = AdUnitIds.Default.rewarded;
    public IRewardedAd? rewardedAd;
    public AdRequest? request;
    // True only while a click waits for a load; a loaded notification then shows the advertisement.
    public bool autoplay;
    // The waiting click's action; empty once it has run or been dropped, so later
    // notifications only preload.
    public AdSuccessCallback? Callback;
    // Told when the waiting click's advertisement closes without a reward.
    public AdSuccessCallback? ClosedCallback;

    private IAdNetwork? network;
    private bool discarded;

    protected override void Awake()
    {
        // A later load of the scene that carries the gate keeps the first gate and its
        // subscriptions; the newcomer goes.
        if (Singleton != null && Singleton != this && !Singleton.isDestroyed && Singleton.runtime == runtime)
        {
            discarded = true;
            Destroy(gameObject);
            return;
        }
        Singleton = this;
        runtime.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (discarded || rewardedAd != null) return;
        InitAd();
    }

    protected override void OnDestroy()
    {
        if (Singleton == this) Singleton = null;
        if (rewardedAd == null) return;
        rewardedAd.OnAdLoaded -= HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad -= HandleRewardedAdFailedToLoad;
        rewardedAd.OnUserEarnedReward -= HandleUserEarnedReward;
        rewardedAd.OnAdClosedWithoutReward -= HandleRewardedAdClosed;
    }

    // `closed` runs if the advertisement is closed before its reward, so the caller can offer
    // its action again.
    public void HandleClick(AdSuccessCallback callback, AdSuccessCallback? closed = null)
    {
        Callback = callback;
        ClosedCallback = closed;
        if (rewardedAd == null) InitAd();
        if (rewardedAd!.IsLoaded())
        {
            rewardedAd.Show();
            return;
        }
        autoplay = true;
        rewardedAd.LoadAd(request!);
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        runtime.Log("HandleRewardedAdLoaded event received");
        if (!autoplay) return;
        autoplay = false;
        rewardedAd!.Show();
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        runtime.Log("HandleRewardedAdFailedToLoad event received with message: " + args.message);
        RunCallback();
    }

    public void HandleUserEarnedReward(object? sender, RewardEventArgs args)
    {
        InitAd();
        RunCallback();
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        var closed = ClosedCallback;
        Drop();
        closed?.Invoke();
    }

    private void InitAd()
    {
        network ??= HouseAdNetwork.For(runtime);
        // The earlier advertisement is simply dropped: it has nothing left to report.
        rewardedAd = network.CreateRewardedAd(adUnitId);
        request = new AdRequest();
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosedWithoutReward += HandleRewardedAdClosed;
        rewardedAd.LoadAd(request);
    }

    private void RunCallback()
    {
        var callback = Callback;
        Drop();
        callback?.Invoke();
    }

    private void Drop()
    {
        autoplay = false;
        Callback = null;
        ClosedCallback = null;
    }
}
