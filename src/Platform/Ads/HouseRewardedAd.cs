using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Platform.Ads;

// A rewarded advertisement of the house network: a full-screen card that pays its reward once
// the countdown has run out, or closes without one when the viewer closes it first.
internal sealed class HouseRewardedAd : IRewardedAd
{
    private enum Phase { NotLoaded, Loading, Loaded, Showing }

    private static readonly int CountdownSeconds = (int)Math.Ceiling(HouseAdNetwork.RewardCountdown);

    private readonly HouseAdNetwork network;
    private readonly string adUnitId;
    private Phase phase;
    private GameObject? overlay;
    private UIText? countdown;
    private UIImage? progress;
    // The texts of the language current when the card was shown.
    private HouseAdTexts texts = HouseAdTexts.English;
    private double shownAt;
    private int secondsShown;

    public HouseRewardedAd(HouseAdNetwork network, string adUnitId)
    {
        this.network = network;
        this.adUnitId = adUnitId;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler<RewardEventArgs>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosedWithoutReward;

    internal UIButton? closeButton { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        switch (phase)
        {
            case Phase.Loading:
                // Joins the load under way: one answer serves both requests.
                return;
            case Phase.Loaded:
                network.Post(ReportLoaded, 0);
                return;
            case Phase.Showing:
                network.Post(() => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs("The ad is showing.")), 0);
                return;
        }
        phase = Phase.Loading;
        if (!AdUnitId.IsValid(adUnitId, AdUnitKind.Rewarded))
            network.Post(() => FailLoad(HouseAdNetwork.InvalidUnitMessage), 0);
        else if (network.fills && network.insideRewardedCap)
            // The network's own cap, known without a round trip: the answer comes on the next frame.
            network.Post(() => FailLoad(HouseAdNetwork.NoFillMessage), 0);
        else if (network.fills)
            network.Post(CompleteLoad, network.LoadLatency);
        else
            network.Post(() => FailLoad(HouseAdNetwork.NoFillMessage), HouseAdNetwork.FillLatency);
    }

    public bool IsLoaded() => phase == Phase.Loaded;

    public void Show()
    {
        if (phase != Phase.Loaded || network.showing != null)
        {
            network.Post(ReportClosed, 0);
            return;
        }
        phase = Phase.Showing;
        network.BeginShowing(this);
        var rt = network.runtime;
        overlay = HouseAdArt.Root(rt, "Rewarded " + adUnitId, HouseAdNetwork.FullScreenOrder);
        // Modal for keys and pads as for the pointer: a screen left shown under the card keeps
        // none of them (its Esc would go back as the card closes, its Enter press what it had
        // focused); the card's own close button has Esc and east.
        overlay.AddComponent<FocusScope>();
        texts = network.texts();
        closeButton = HouseAdArt.FullScreen(rt, overlay, texts, out var text, out var bar);
        closeButton.AddListener(Close);
        countdown = text;
        progress = bar;
        shownAt = rt.time.now;
        secondsShown = -1;
        Step(shownAt);
    }

    // The frame step while showing: the countdown, then the reward once it has run out.
    internal void Step(double now)
    {
        if (phase != Phase.Showing) return;
        double left = HouseAdNetwork.RewardCountdown - (now - shownAt);
        if (left <= 1e-6)
        {
            countdown!.text = texts.earned;
            End();
            OnUserEarnedReward?.Invoke(this, new RewardEventArgs("reward", 1));
            return;
        }
        progress!.fillAmount = (float)(1 - left / HouseAdNetwork.RewardCountdown);
        int seconds = (int)Math.Ceiling(left - 1e-6);
        if (seconds == secondsShown) return;
        secondsShown = seconds;
        countdown!.text = texts.Countdown(seconds, CountdownSeconds);
    }

    private void Close()
    {
        if (phase != Phase.Showing) return;
        End();
        network.Post(ReportClosed, 0);
    }

    private void End()
    {
        phase = Phase.NotLoaded;
        network.EndShowing(this);
        if (overlay != null) network.runtime.Destroy(overlay);
        overlay = null;
        countdown = null;
        progress = null;
        closeButton = null;
    }

    private void CompleteLoad()
    {
        if (phase != Phase.Loading) return;
        phase = Phase.Loaded;
        ReportLoaded();
    }

    private void FailLoad(string message)
    {
        if (phase != Phase.Loading) return;
        phase = Phase.NotLoaded;
        OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message));
    }

    private void ReportLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    private void ReportClosed() => OnAdClosedWithoutReward?.Invoke(this, EventArgs.Empty);
}
