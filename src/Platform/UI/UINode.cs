using System.Numerics;
using TankDuel.Platform.Rendering;

namespace TankDuel.Platform.UI;

// One object of a declared screen: where it sits, how it looks, what text it shows, whether it
// is a button or a focus scope, and what lies under it. UI.Build makes the objects; the UI
// factory methods make the nodes. `key` is the name refs know it by, `name` the object's.
public sealed record UINode(string name)
{
    public string? key { get; init; }
    public string refName => key ?? name;

    // Place: a box of `size` centred `at` pixels from `anchor`, or stretched over the parent
    // `inset` pixels in.
    public Vector2 anchor { get; init; } = Anchor.Centre;
    public Vector2 at { get; init; }
    public Vector2 size { get; init; }
    public bool stretch { get; init; }
    public float inset { get; init; }
    // Lays the shown children out top to bottom this far apart (a column of rows).
    public float? stackSpacing { get; init; }

    // Look: a filled, rounded rectangle or a sprite; null colour draws nothing.
    public Color? color { get; init; }
    public float roundness { get; init; }
    public Sprite? sprite { get; init; }
    public bool takesPointers { get; init; }

    // Text on the node itself.
    public string? text { get; init; }
    public TextStyle textStyle { get; init; }

    // Button: its label is a stretched child text named "Label", unless its style has no size.
    public bool button { get; init; }
    public string label { get; init; } = "";
    public TextStyle labelStyle { get; init; }
    public float labelInset { get; init; }
    public IReadOnlyList<ControlBinding> bindings { get; init; } = [];
    // Null: the first key binding's name, if any.
    public string? hint { get; init; }
    public bool repeats { get; init; }
    // Reached by the keyboard and pads; a row without a button of its own hands left and
    // right to the buttons named here.
    public bool focusable { get; init; }
    public string? focusLeft { get; init; }
    public string? focusRight { get; init; }

    // A screen of its own for the focus: Esc holds `back`; the focus starts on `first`.
    public bool scope { get; init; }
    public string? back { get; init; }
    public string? first { get; init; }

    public bool active { get; init; } = true;
    public IReadOnlyList<UINode> children { get; init; } = [];

    public UINode With(params UINode[] more) => this with { children = [.. children, .. more] };
    public UINode Hidden() => this with { active = false };
    public UINode Keyed(string refKey) => this with { key = refKey };
}
