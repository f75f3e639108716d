using TankDuel.Platform.Engine;

namespace TankDuel.Platform.UI;

// Root of a screen's UI. Laid out in reference pixels and scaled uniformly to fit the
// window; the spare room on the longer side widens the layout so edges stay at the edges.
public sealed class Canvas : Component
{
    public float referenceWidth { get; set; } = 1280f;
    public float referenceHeight { get; set; } = 720f;
    private int order;

    // Higher canvases draw on top and take pointers first.
    public int sortingOrder
    {
        get => order;
        set
        {
            order = value;
            if (!enableNotified) return;
            runtime.ui.Unregister(this);
            runtime.ui.Register(this);
        }
    }

    public float scaleFactor =>
        MathF.Max(0.01f, MathF.Min(runtime.viewportWidth / referenceWidth, runtime.viewportHeight / referenceHeight));

    public RectF referenceRect => new(0, 0, runtime.viewportWidth / scaleFactor, runtime.viewportHeight / scaleFactor);

    protected internal override void OnEnable() => runtime.ui.Register(this);
    protected internal override void OnDisable() => runtime.ui.Unregister(this);
}
