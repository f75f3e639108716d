/*
 * Turns UINode descriptions into live objects. The factory methods return nodes and the extension
 * methods return changed copies, so no object exists until Build walks the tree through Make, each
 * parent before its children. Every node's object is entered in a UIRefs under the node's refName,
 * and focus and scope links, given as names, are looked up there after the node's children are
 * built. A link's target must therefore be made by then: under the node, earlier in the tree, or
 * by an earlier Build that shared the same UIRefs.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.Rendering;

namespace TankDuel.Platform.UI;

// Declares screen trees and builds them. Every UI object is a rect with an optional image,
// text, button, focus and stack.
public static class UI
{
    public const float ButtonRoundness = 0.18f;
    public const string LabelName = "Label";

    public static UINode Stretch(string name, params UINode[] children) => new(name) { stretch = true, children = children };

    public static UINode Box(string name, Vector2 anchor, Vector2 at, Vector2 size, params UINode[] children) =>
        new(name) { anchor = anchor, at = at, size = size, children = children };

    public static UINode Text(string name, Vector2 anchor, Vector2 at, Vector2 size, TextStyle style, string text = "") =>
        new(name) { anchor = anchor, at = at, size = size, text = text, textStyle = style };

    // A stretched text over its parent.
    public static UINode Text(string name, TextStyle style, string text = "") =>
        new(name) { stretch = true, text = text, textStyle = style };

    public static UINode Button(string name, Vector2 anchor, Vector2 at, Vector2 size, Color color, TextStyle label, string text = "") =>
        new(name)
        {
            anchor = anchor,
            at = at,
            size = size,
            color = color,
            roundness = ButtonRoundness,
            takesPointers = true,
            button = true,
            label = text,
            labelStyle = label,
        };

    public static UINode Image(string name, Vector2 anchor, Vector2 at, Vector2 size, Color color, Sprite? sprite = null) =>
        new(name) { anchor = anchor, at = at, size = size, color = color, sprite = sprite };

    /// <summary>
    /// Replaces all three values, defaults included: on a Button node, passing only a colour
    /// squares the corners and stops the image taking pointers.
    /// </summary>
    public static UINode Look(this UINode node, Color color, float roundness = 0, bool takesPointers = false) =>
        node with { color = color, roundness = roundness, takesPointers = takesPointers };

    /// <summary>
    /// Adds to the bindings already on the node; their order matters, as the first key supplies the
    /// default hint.
    /// </summary>
    public static UINode Bind(this UINode node, params ControlBinding[] bindings) =>
        node with { bindings = [.. node.bindings, .. bindings] };

    public static UINode Focusable(this UINode node) => node with { focusable = true };

    /// <summary>
    /// Both names are refNames, so a keyed node is named by its key. A later call replaces both,
    /// and an omitted one becomes null.
    /// </summary>
    public static UINode Scope(this UINode node, string? back = null, string? first = null) =>
        node with { scope = true, back = back, first = first };

    // Builds the tree under `parent` (a canvas or a rect) and returns its objects by name;
    // `into` collects several trees of one scene.
    public static UIRefs Build(Runtime rt, GameObject parent, UINode tree, UIRefs? into = null)
    {
        var refs = into ?? new UIRefs();
        Make(rt, parent, tree, refs);
        return refs;
    }

    // A canvas: the root of a screen's UI.
    public static GameObject Canvas(Runtime rt, string name, int sortingOrder = 0, float? referenceWidth = null)
    {
        var go = rt.CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        // If the canvas is already enabled, this setter registers it again under the new order.
        canvas.sortingOrder = sortingOrder;
        if (referenceWidth is { } w) canvas.referenceWidth = w;
        return go;
    }

    // The label a built button carries, found by its name; null for an icon button.
    public static UIText? LabelOf(GameObject button)
    {
        var t = button.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject is { name: LabelName } label) return label.GetComponent<UIText>();
        return null;
    }

    /// <summary>
    /// Makes one node and, by recursion, its subtree. The steps are ordered: the object enters refs
    /// first, children follow, and links by name come after them.
    /// </summary>
    private static GameObject Make(Runtime rt, GameObject parent, UINode node, UIRefs refs)
    {
        var go = rt.CreateObject(node.name);
        go.transform.SetParent(parent.transform, false);
        refs.Add(node.refName, go);
        var rect = go.AddComponent<UIRect>();
        // A stretched node uses only its inset; its anchor, position and size are ignored.
        if (node.stretch) rect.Stretch(node.inset);
        else rect.Place(node.anchor, node.at, node.size);
        if (node.scope) go.AddComponent<FocusScope>();
        if (node.stackSpacing is { } spacing) go.AddComponent<VerticalStack>().spacing = spacing;
        // Without a colour there is no UIImage at all, so the node's sprite, roundness and
        // takesPointers have no effect.
        if (node.color is { } color)
        {
            var image = go.AddComponent<UIImage>();
            image.color = color;
            image.roundness = node.roundness;
            // UIImage takes pointers by default but a node does not, so this must be set for
            // decoration to let presses through.
            image.raycastTarget = node.takesPointers;
            image.sprite = node.sprite;
        }
        // An empty string still adds a UIText, which can be filled in later; only null adds none.
        if (node.text != null) AddText(go, node.text, node.textStyle);
        if (node.button) MakeButton(rt, go, node, refs);

        foreach (var child in node.children) Make(rt, go, child, refs);

        if (node.focusable)
        {
            var focusable = go.AddComponent<Focusable>();
            if (node.focusLeft != null) focusable.leftButton = refs.Button(node.focusLeft);
            if (node.focusRight != null) focusable.rightButton = refs.Button(node.focusRight);
        }
        // The scope's links wait until here because its back button and first focus usually lie
        // among the children just made.
        if (node.scope)
        {
            var scope = go.GetComponent<FocusScope>()!;
            if (node.back != null) scope.backButton = refs.Button(node.back);
            if (node.first != null) scope.firstFocus = refs.Get<Focusable>(node.first);
        }
        // Hiding comes last, once the subtree is complete, so hidden objects can be found in refs
        // like the others.
        if (!node.active) go.SetActive(false);
        return go;
    }

    private static void MakeButton(Runtime rt, GameObject go, UINode node, UIRefs refs)
    {
        var button = go.AddComponent<UIButton>();
        button.repeatsWhileHeld = node.repeats;
        foreach (var binding in node.bindings) button.Bind(binding);
        // Only null falls back to the key's name; an empty hint stays empty.
        button.hint = node.hint ?? FirstKeyHint(node.bindings);
        // An icon button has no label.
        if (node.labelStyle.size <= 0) return;
        var label = rt.CreateObject(LabelName);
        label.transform.SetParent(go.transform, false);
        label.AddComponent<UIRect>().Stretch(node.labelInset);
        // The label is recorded under the button's refName, since every built label object has the
        // same name.
        refs.AddLabel(node.refName, AddText(label, node.label, node.labelStyle));
    }

    private static string FirstKeyHint(IReadOnlyList<ControlBinding> bindings)
    {
        // Pad bindings carry Key.None and are passed over: a pad button followed by Enter gives
        // the hint for Enter.
        foreach (var b in bindings)
            if (b.key != Key.None) return KeyHint.For(b.key);
        return "";
    }

    private static UIText AddText(GameObject go, string text, TextStyle style)
    {
        var t = go.AddComponent<UIText>();
        t.text = text;
        t.fontSize = style.size;
        t.alignment = style.alignment;
        t.color = style.color;
        return t;
    }
}
