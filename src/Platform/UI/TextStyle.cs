using TankDuel.Platform.Rendering;

namespace TankDuel.Platform.UI;

// How a text looks: reference pixels, alignment and base colour.
public readonly record struct TextStyle(float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
{
    public TextStyle With(TextAnchor align) => this with { alignment = align };
    public TextStyle With(Color colour) => this with { color = colour };
}
