/*
 * Records loads and shows of a rewarded advertisement, and lets a test raise each of its four
 * events through Loaded, FailedToLoad, Rewarded and Closed.
 */
using TankDuel.Platform.Ads;

namespace TankDuel.Game.Tests.Ads;

public sealed class ScriptedRewardedAd(string adUnitId) : IRewardedAd
{
    public string adUnitId { get; } = adUnitId;
    public readonly List<AdRequest> loads = new();
    public int shows;
    public bool loaded;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler<RewardEventArgs>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosedWithoutReward;

    /// <summary>
    /// Sums the handlers of the four events; an event without handlers is null and counts as 0.
    /// </summary>
    public int subscribers =>
        (OnAdLoaded?.GetInvocationList().Length ?? 0) + (OnAdFailedToLoad?.GetInvocationList().Length ?? 0)
        + (OnUserEarnedReward?.GetInvocationList().Length ?? 0) + (OnAdClosedWithoutReward?.GetInvocationList().Length ?? 0);

    public void LoadAd(AdRequest request) => loads.Add(request);
    public bool IsLoaded() => loaded;

    public void Show()
    {
        shows++;
        // A load is good for one show, so IsLoaded is false until Loaded is called again.
        loaded = false;
    }

    public void Loaded()
    {
        // Set before the event is raised, so a handler that asks IsLoaded already gets true.
        loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void FailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
    public void Rewarded() => OnUserEarnedReward?.Invoke(this, new RewardEventArgs("reward", 1));
    public void Closed() => OnAdClosedWithoutReward?.Invoke(this, EventArgs.Empty);
}
