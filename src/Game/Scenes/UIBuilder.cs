/*
 * Builds UI objects directly in code, each helper creating an object and adding the components it
 * needs. Canvas makes a root, Rect and Stretched make children under a given parent, and the other
 * helpers put an image, text or button on those. Text and Label differ only in their rect and
 * share AddText, while Button combines Rect, Image and Text.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Scenes;

// Small helpers that keep the scene builders readable: every UI object is a rect with an
// optional image, text or button.
public static class UIBuilder
{
    /// <summary>
    /// These three repeat the hex values of Panel, Text and Muted in Theme but are separate fields,
    /// so changing one place leaves the other as it was.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("#232A33");
    public static readonly Color TextColor = Color.FromHex("#E8ECF1");
    public static readonly Color Muted = Color.FromHex("#8C96A3");

    public static GameObject Canvas(Runtime rt, string name, int sortingOrder = 0)
    {
        var go = rt.CreateObject(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    public static GameObject Rect(Runtime rt, string name, GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = rt.CreateObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<UIRect>().Place(anchor, offset, size);
        return go;
    }

    public static GameObject Stretched(Runtime rt, string name, GameObject parent, float inset = 0)
    {
        var go = rt.CreateObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<UIRect>().Stretch(inset);
        return go;
    }

    /// <summary>
    /// Pointer hits are off by default, so a decorative image does not take them; Button turns them
    /// on for its own image.
    /// </summary>
    public static UIImage Image(GameObject go, Color color, float roundness = 0.2f, bool takesPointers = false)
    {
        var img = go.AddComponent<UIImage>();
        img.color = color;
        img.roundness = roundness;
        img.raycastTarget = takesPointers;
        return img;
    }

    public static UIText Text(Runtime rt, string name, GameObject parent, string text, float size, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null) =>
        AddText(Stretched(rt, name, parent), text, size, align, color);

    public static UIText Label(Runtime rt, string name, GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null) =>
        AddText(Rect(rt, name, parent, anchor, offset, size), text, fontSize, align, color);

    private static UIText AddText(GameObject go, string text, float size, TextAnchor align, Color? color)
    {
        var t = go.AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        // A Color cannot be a constant default argument, so null stands for the usual text colour.
        t.color = color ?? TextColor;
        return t;
    }

    // A button with a label; `keys` become its bindings and the first one its hint.
    public static UIButton Button(Runtime rt, string name, GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size,
        string label, Color color, float fontSize, params ControlBinding[] keys)
    {
        var go = Rect(rt, name, parent, anchor, offset, size);
        Image(go, color, 0.18f, takesPointers: true);
        var button = go.AddComponent<UIButton>();
        foreach (var k in keys) button.Bind(k);
        // The hint comes from the first binding that has a keyboard key, skipping those with
        // Key.None: given a binding without a key and then Escape, it is Escape's. With no such
        // binding the hint is left untouched.
        foreach (var k in keys)
        {
            if (k.key == Key.None) continue;
            button.hint = HintFor(k.key);
            break;
        }
        // The label has to stay the button's first child, because LabelOf reads child 0; add other
        // children after it.
        Text(rt, "Label", go, label, fontSize);
        return button;
    }

    // The label Button made for a button.
    public static UIText LabelOf(UIButton button) => button.transform.GetChild(0).gameObject.GetComponent<UIText>()!;

    public static string HintFor(Key key) => KeyHint.For(key);
}
