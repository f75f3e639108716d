/*
 * Builds the canvases, rectangles, buttons and panels that the UI tests share, so that positions
 * in a test can be worked out by hand from the middle of the screen, (640, 360).
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Platform.Tests.UI;

// Screens laid out in the reference 1280 x 720 pixels, y down.
internal static class Screens
{
    public static Canvas Canvas(Runtime rt, int sortingOrder = 0)
    {
        var canvas = rt.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// The offset counts from the anchor: with the anchor in the middle, an offset of (200, 0)
    /// centres the rectangle on (840, 360).
    /// </summary>
    public static UIRect Rect(Runtime rt, string name, Component parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = rt.CreateObject(name);
        go.transform.SetParent(parent.transform, false);
        var rect = go.AddComponent<UIRect>();
        rect.Place(anchor, offset, size);
        return rect;
    }

    public static PressLog Button(Runtime rt, string name, Component parent, Vector2 offset, Vector2 size)
    {
        var rect = Rect(rt, name, parent, new Vector2(0.5f, 0.5f), offset, size);
        rect.gameObject.AddComponent<UIImage>();
        var button = rect.gameObject.AddComponent<UIButton>();
        var log = rect.gameObject.AddComponent<PressLog>();
        // The log sits on the button's own object to hear down and up; the click goes into the
        // same list, which keeps their order.
        button.AddListener(() => log.events.Add("click"));
        return log;
    }

    public static UIImage Panel(Runtime rt, Component parent, bool raycastTarget)
    {
        var go = rt.CreateObject("Panel");
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<UIRect>().Stretch();
        var image = go.AddComponent<UIImage>();
        image.raycastTarget = raycastTarget;
        return image;
    }
}
