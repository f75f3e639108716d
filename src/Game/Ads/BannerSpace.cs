using System.Numerics;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Ads;

// Keeps a screen clear of the bottom banner strip at every window size: the camera draws above
// it and the given UI areas end where it begins.
public sealed class BannerSpace : Component
{
    public Camera? view;
    public readonly List<UIRect> areas = new();

    private IAdNetwork? network;
    // What the layout was last fitted to; -1 before the first fit.
    private int fittedStrip = -1, fittedWidth, fittedHeight, fittedAreas;

    protected override void Awake()
    {
        network = HouseAdNetwork.For(runtime);
        Apply();
    }

    // Runs before the first Update too, so a layout read at the first frame already leaves the strip.
    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        int strip = network!.bannerStripHeight;
        if (view != null) view.bottomInset = strip;
        if (strip == fittedStrip && runtime.viewportWidth == fittedWidth && runtime.viewportHeight == fittedHeight && areas.Count == fittedAreas)
            return;
        fittedStrip = strip;
        fittedWidth = runtime.viewportWidth;
        fittedHeight = runtime.viewportHeight;
        fittedAreas = areas.Count;
        for (int i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            var canvas = CanvasOf(area);
            float scale = canvas?.scaleFactor ?? 1f;
            area.offsetMax = new Vector2(area.offsetMax.X, -strip / scale);
        }
    }

    private static Canvas? CanvasOf(UIRect rect)
    {
        for (var t = rect.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }
}
