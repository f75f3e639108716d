using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.UI;

// A rectangle laid out against its parent's rectangle, in canvas reference pixels with y
// down: anchors are fractions of the parent (0, 0 top left), the offsets are pixels from
// the anchored corners. A stretched rect uses anchorMin != anchorMax.
public sealed class UIRect : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    // Pixels added to the anchored min and max corners.
    public Vector2 offsetMin { get; set; }
    public Vector2 offsetMax { get; set; }

    // A fixed-size box centred on an anchor point, `offset` pixels away from it.
    public void Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        offsetMin = offset - size / 2f;
        offsetMax = offset + size / 2f;
    }

    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(inset, inset);
        offsetMax = new Vector2(-inset, -inset);
    }

    // Rectangle in canvas reference pixels.
    public RectF GetCanvasRect()
    {
        RectF parent = ParentRect();
        var min = new Vector2(parent.x + parent.width * anchorMin.X, parent.y + parent.height * anchorMin.Y) + offsetMin;
        var max = new Vector2(parent.x + parent.width * anchorMax.X, parent.y + parent.height * anchorMax.Y) + offsetMax;
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // Rectangle in window pixels.
    public RectF GetScreenRect()
    {
        var canvas = FindCanvas();
        var r = GetCanvasRect();
        float s = canvas?.scaleFactor ?? 1f;
        return new RectF(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    private RectF ParentRect()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var rect = t.gameObject.GetComponent<UIRect>();
            if (rect != null) return rect.GetCanvasRect();
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas != null) return canvas.referenceRect;
        }
        return FindCanvas()?.referenceRect ?? new RectF(0, 0, runtime.viewportWidth, runtime.viewportHeight);
    }

    private Canvas? FindCanvas()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas != null) return canvas;
        }
        return null;
    }
}
