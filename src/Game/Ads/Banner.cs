using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;

namespace TankDuel.Game.Ads;

// One banner advertisement at the bottom of the screen, created once the network is ready.
// A permanent banner (alwaysShow) stays for the component's life; a screen-bound one comes and
// goes with its object.
public sealed class Banner : Component
{
    // Seconds after an enabling before a screen-bound banner shows again.
    private const float ShowDelay = 0.1f;

    public string adUnitId = AdUnitIds.Default.banner;
    public bool alwaysShow = true;
    public IBannerView? bannerView;

    protected override void Start()
    {
        if (bannerView == null) Init();
    }

    public void Init() => HouseAdNetwork.For(runtime).Initialize(_ => RequestBanner());

    protected override void OnEnable()
    {
        if (!alwaysShow) Invoke(Show, ShowDelay);
    }

    protected override void OnDisable()
    {
        if (!alwaysShow) bannerView?.Hide();
    }

    protected override void OnDestroy() => bannerView?.Destroy();

    private void RequestBanner()
    {
        // A second initialisation answer (Init ran twice before the network was ready) makes no
        // second banner, and a banner gone before the answer makes none at all.
        if (bannerView != null || isDestroyed) return;
        var network = HouseAdNetwork.For(runtime);
        var size = network.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth);
        bannerView = network.CreateBanner(adUnitId, size, AdPosition.Bottom);
        bannerView.LoadAd(new AdRequest());
        if (!alwaysShow) bannerView.Hide();
    }

    private void Show() => bannerView?.Show();
}
