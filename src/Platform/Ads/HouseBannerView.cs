using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Platform.Ads;

// A banner of the house network: a strip of the screen that shows its card once loaded.
internal sealed class HouseBannerView : IBannerView
{
    private readonly HouseAdNetwork network;
    private readonly string adUnitId;
    private readonly AdSize size;
    private readonly AdPosition position;
    private readonly GameObject root;
    private readonly Canvas canvas;
    private readonly UIRect strip;
    private bool loading;
    private bool loaded;
    private bool hidden;
    private bool destroyed;
    // The window the strip was last laid out for.
    private int laidWidth = -1, laidHeight = -1;

    public HouseBannerView(HouseAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        this.adUnitId = adUnitId;
        this.size = size;
        this.position = position;
        var rt = network.runtime;
        root = HouseAdArt.Root(rt, "Banner " + adUnitId, HouseAdNetwork.BannerOrder);
        canvas = root.GetComponent<Canvas>()!;
        strip = HouseAdArt.Rect(rt, "BannerStrip", root);
        HouseAdArt.BannerCard(rt, strip.gameObject, network.texts());
        root.SetActive(false);
        Layout();
    }

    public bool visible => root.activeSelf;

    // The strip in window pixels, as drawn now.
    public RectF screenRect => strip.GetScreenRect();

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (destroyed || loading || loaded) return;
        loading = true;
        network.Post(CompleteLoad, network.LoadLatency);
    }

    public void Hide()
    {
        hidden = true;
        Refresh();
    }

    public void Show()
    {
        hidden = false;
        Refresh();
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        network.Forget(this);
        network.runtime.Destroy(root);
    }

    // Keeps the strip at the window's full width and the adaptive height as the window changes.
    internal void Layout()
    {
        var rt = network.runtime;
        if (destroyed || (rt.viewportWidth == laidWidth && rt.viewportHeight == laidHeight)) return;
        laidWidth = rt.viewportWidth;
        laidHeight = rt.viewportHeight;
        var (width, height) = network.PixelSize(size);
        float s = canvas.scaleFactor;
        float w = width / s, h = height / s;
        float top = position == AdPosition.Bottom ? 1 : 0;
        strip.anchorMin = new Vector2(0.5f, top);
        strip.anchorMax = new Vector2(0.5f, top);
        strip.offsetMin = new Vector2(-w / 2, top == 1 ? -h : 0);
        strip.offsetMax = new Vector2(w / 2, top == 1 ? 0 : h);
    }

    private void CompleteLoad()
    {
        loading = false;
        if (destroyed) return;
        // A banner that finds nothing to show stays empty; nobody listens for banner results.
        loaded = network.fills && AdUnitId.IsValid(adUnitId, AdUnitKind.Banner);
        Refresh();
    }

    private void Refresh()
    {
        if (destroyed) return;
        root.SetActive(loaded && !hidden);
    }
}
