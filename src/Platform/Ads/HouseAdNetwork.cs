using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Ads;

// The desktop's own advertising network: house advertisements for our other games, served
// locally with the timing of a real network. Every notification is queued and delivered from
// the runtime's frame step on the main thread, never inside the call that caused it.
public sealed class HouseAdNetwork : IAdNetwork, IDisposable
{
    // Seconds of game time a load takes.
    public const float FillLatency = 0.3f;
    public const float SlowLatency = 3f;
    // Seconds a rewarded advertisement runs before it pays.
    public const float RewardCountdown = 5f;
    public const string NoFillMessage = "No fill.";
    public const string InvalidUnitMessage = "Invalid ad unit id.";

    // Above every screen of the game; the full-screen card above its banners.
    internal const int BannerOrder = 1000;
    internal const int FullScreenOrder = 1001;

    private readonly List<PendingNotice> notices = new();
    private readonly List<PendingNotice> due = new();
    private readonly List<HouseBannerView> banners = new();
    private long posted;

    public HouseAdNetwork(Runtime runtime, AdNetworkMode mode)
    {
        this.runtime = runtime;
        this.mode = mode;
        runtime.AddFrameHook(Step);
    }

    internal Runtime runtime { get; }

    // The thread the game's frames run on, the only one the network answers: the one that makes
    // it, unless a host that sets the game up on another thread names its own.
    public int mainThread { get; init; } = Environment.CurrentManagedThreadId;

    public AdNetworkMode mode { get; set; }

    // The texts of the player's language, asked when a banner or a card is made.
    public Func<HouseAdTexts> texts { get; set; } = () => HouseAdTexts.English;

    internal HouseRewardedAd? showing { get; private set; }

    // Frequency cap of rewarded cards, seconds of game time: inside it a rewarded load answers
    // "No fill.". No card in the first this-many seconds of the run and at most one per this-many
    // seconds after the last one shown. 0 or less: no cap.
    public float rewardedCapSeconds { get; set; }

    // When the last rewarded card went up; none yet.
    private double? lastCardAt;

    internal bool insideRewardedCap
    {
        get
        {
            if (rewardedCapSeconds <= 0) return false;
            double now = runtime.time.now;
            double since = lastCardAt is { } shown ? now - shown : now;
            return since < rewardedCapSeconds;
        }
    }

    public bool showingFullScreen => showing != null;

    public int bannerStripHeight =>
        mode == AdNetworkMode.Off ? 0 : AnchoredAdaptiveHeight(runtime.viewportWidth, runtime.viewportHeight);

    // The network a runtime's game uses: the one set up for it, else a filling house network.
    public static IAdNetwork For(Runtime runtime) =>
        runtime.FindService<IAdNetwork>() ?? runtime.GetService<IAdNetwork>(rt => new HouseAdNetwork(rt, AdNetworkMode.Fill));

    // Anchored adaptive rule: a sixteenth of the banner's width, but never more than a
    // sixteenth of the width a 16:9 window of this height would have, so the strip stays
    // under a ninth of the window's height. 80 px at 1280 x 720, 50 px at 800 x 600.
    public static int AnchoredAdaptiveHeight(int width, int windowHeight) =>
        Math.Max(0, (int)MathF.Round(MathF.Min(width, windowHeight * 16f / 9f) / 16f));

    // The names the command line and the preferences use: fill, no-fill, off, slow.
    public static bool TryParseMode(string? name, out AdNetworkMode mode)
    {
        switch (name)
        {
            case "fill": mode = AdNetworkMode.Fill; return true;
            case "no-fill": mode = AdNetworkMode.NoFill; return true;
            case "off": mode = AdNetworkMode.Off; return true;
            case "slow": mode = AdNetworkMode.Slow; return true;
            default: mode = AdNetworkMode.Fill; return false;
        }
    }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Post(() => onComplete(new InitializationStatus(true)), 0);
    }

    public AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width) =>
        new(width, AnchoredAdaptiveHeight(PixelWidth(width), runtime.viewportHeight), anchoredAdaptive: true);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        CheckThread();
        var banner = new HouseBannerView(this, adUnitId, size, position);
        banners.Add(banner);
        return banner;
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        CheckThread();
        return new HouseRewardedAd(this, adUnitId);
    }

    public void Dispose() => runtime.RemoveFrameHook(Step);

    // Window pixels of a size as the window is now.
    internal (int width, int height) PixelSize(AdSize size)
    {
        int width = PixelWidth(size.width);
        return (width, size.anchoredAdaptive ? AnchoredAdaptiveHeight(width, runtime.viewportHeight) : size.height);
    }

    internal float LoadLatency => mode == AdNetworkMode.Slow ? SlowLatency : FillLatency;

    internal bool fills => mode is AdNetworkMode.Fill or AdNetworkMode.Slow;

    internal void Post(Action deliver, float delay)
    {
        CheckThread();
        notices.Add(new PendingNotice(runtime.time.now + delay, posted++, deliver));
    }

    internal void BeginShowing(HouseRewardedAd ad)
    {
        showing = ad;
        lastCardAt = runtime.time.now;
    }

    internal void EndShowing(HouseRewardedAd ad)
    {
        if (showing == ad) showing = null;
    }

    internal void Forget(HouseBannerView banner) => banners.Remove(banner);

    private int PixelWidth(int width) =>
        width == AdSize.FullWidth ? runtime.viewportWidth : Math.Min(width, runtime.viewportWidth);

    // Called by the runtime once per frame. Notices posted while delivering wait for the next frame.
    private void Step()
    {
        double now = runtime.time.now;
        due.Clear();
        int kept = 0;
        for (int i = 0; i < notices.Count; i++)
        {
            var n = notices[i];
            if (GameTime.Reached(n.due, now)) due.Add(n);
            else notices[kept++] = n;
        }
        notices.RemoveRange(kept, notices.Count - kept);
        if (due.Count > 1) due.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
        for (int i = 0; i < due.Count; i++) due[i].deliver();
        due.Clear();

        for (int i = 0; i < banners.Count; i++) banners[i].Layout();
        showing?.Step(now);
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != mainThread)
            throw new InvalidOperationException("The ad network is used from the main thread only.");
    }
}
