using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Platform.Ads;

// The house advertisements' screens, built from the UI model so the host draws them like any
// other screen and pointers are hit-tested in one place.
internal static class HouseAdArt
{
    public static readonly Color Card = Color.FromHex("#1B2430");
    public static readonly Color Accent = Color.FromHex("#F2B233");
    public static readonly Color Text = Color.FromHex("#E8ECF1");
    public static readonly Color Muted = Color.FromHex("#8C96A3");
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.94f);
    public static readonly Color CloseColor = Color.FromHex("#3A4350");
    // Reference pixels across the close button: the × in its left 64, the key cap to the right.
    public const float CloseWidth = 128;

    // A root canvas that outlives scene loads: its owner (a banner or an advertisement) ends it.
    public static GameObject Root(Runtime rt, string name, int order)
    {
        var go = rt.CreateObject(name);
        go.AddComponent<Canvas>().sortingOrder = order;
        rt.DontDestroyOnLoad(go);
        return go;
    }

    public static UIRect Rect(Runtime rt, string name, GameObject parent)
    {
        var go = rt.CreateObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<UIRect>();
    }

    public static UIImage Image(GameObject go, Color color, float roundness, bool takesPointers)
    {
        var image = go.AddComponent<UIImage>();
        image.color = color;
        image.roundness = roundness;
        image.raycastTarget = takesPointers;
        return image;
    }

    public static UIText Label(Runtime rt, string name, GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size,
        string text, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rect = Rect(rt, name, parent);
        rect.Place(anchor, offset, size);
        var label = rect.gameObject.AddComponent<UIText>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = align;
        label.richText = false;
        return label;
    }

    // The banner card, laid out in the strip's own height of 80 reference pixels.
    public static void BannerCard(Runtime rt, GameObject strip, HouseAdTexts texts)
    {
        Image(strip, Card, 0, takesPointers: true);
        var badge = Rect(rt, "AdBadge", strip);
        badge.Place(new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(56, 34));
        Image(badge.gameObject, Accent, 0.3f, takesPointers: false);
        Label(rt, "AdBadgeText", badge.gameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 34), "AD", 20, Card);
        Label(rt, "Headline", strip, new Vector2(0, 0.5f), new Vector2(330, -14), new Vector2(420, 34), texts.bannerHeadline, 24, Accent, TextAnchor.MiddleLeft);
        Label(rt, "Line", strip, new Vector2(0, 0.5f), new Vector2(480, 16), new Vector2(720, 30), texts.bannerLine, 19, Muted, TextAnchor.MiddleLeft);
    }

    // The full-screen card: a backdrop that takes every pointer, the advertisement, its
    // countdown and a close button usable at once (pointer, Esc or any pad's east button).
    public static UIButton FullScreen(Runtime rt, GameObject root, HouseAdTexts texts, out UIText countdown, out UIImage progress)
    {
        var backdrop = Rect(rt, "AdBackdrop", root);
        backdrop.Stretch();
        Image(backdrop.gameObject, Backdrop, 0, takesPointers: true);

        var card = Rect(rt, "AdCard", backdrop.gameObject);
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 460));
        Image(card.gameObject, Card, 0.06f, takesPointers: true);

        Label(rt, "AdLabel", card.gameObject, new Vector2(0, 0), new Vector2(150, 50), new Vector2(240, 34), texts.label, 22, Muted, TextAnchor.MiddleLeft);
        Label(rt, "AdHeadline", card.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(760, 80), texts.headline, 60, Accent);
        Label(rt, "AdLine", card.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(760, 40), texts.line, 26, Text);
        countdown = Label(rt, "AdCountdown", card.gameObject, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(600, 50), "", 32, Text);
        var track = Rect(rt, "AdTrack", card.gameObject);
        track.Place(new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(600, 12));
        Image(track.gameObject, CloseColor, 0.5f, takesPointers: false);
        var bar = Rect(rt, "AdProgress", track.gameObject);
        bar.Stretch();
        progress = Image(bar.gameObject, Accent, 0.5f, takesPointers: false);
        progress.fillAmount = 0;

        // Wide enough that the key cap drawn in its top right corner stays clear of the ×.
        var close = Rect(rt, "AdClose", card.gameObject);
        close.Place(new Vector2(1, 0), new Vector2(-82, 50), new Vector2(CloseWidth, 64));
        Image(close.gameObject, CloseColor, 0.5f, takesPointers: true);
        var button = close.gameObject.AddComponent<UIButton>();
        button.Bind(ControlBinding.ForKey(Key.Escape));
        for (int pad = 0; pad < InputState.MaxGamepads; pad++) button.Bind(ControlBinding.ForPad(pad, GamepadButton.East));
        button.hint = "Esc";
        Label(rt, "AdCloseMark", close.gameObject, new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(64, 64), "×", 44, Text);
        return button;
    }
}
