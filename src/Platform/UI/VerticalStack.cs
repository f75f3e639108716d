using System.Numerics;
using TankDuel.Platform.Engine;

namespace TankDuel.Platform.UI;

// Lays its shown children out top to bottom, `spacing` reference pixels apart, the column
// centred in its own rect: hiding a child closes its gap. Children keep their width, x and
// height (rects placed at an anchor point, not stretched vertically).
public sealed class VerticalStack : Component
{
    public float spacing { get; set; }

    protected internal override void OnEnable() => Arrange();
    protected internal override void Update() => Arrange();

    public void Arrange()
    {
        if (GetComponent<UIRect>() is not { } own) return;
        float total = 0;
        int shown = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            if (Child(i) is not { } rect) continue;
            total += rect.offsetMax.Y - rect.offsetMin.Y;
            shown++;
        }
        total += spacing * Math.Max(0, shown - 1);
        float y = (own.GetCanvasRect().height - total) / 2f;
        for (int i = 0; i < transform.childCount; i++)
        {
            if (Child(i) is not { } rect) continue;
            float height = rect.offsetMax.Y - rect.offsetMin.Y;
            rect.anchorMin = rect.anchorMin with { Y = 0 };
            rect.anchorMax = rect.anchorMax with { Y = 0 };
            rect.offsetMin = new Vector2(rect.offsetMin.X, y);
            rect.offsetMax = new Vector2(rect.offsetMax.X, y + height);
            y += height + spacing;
        }
    }

    private UIRect? Child(int index)
    {
        var go = transform.GetChild(index).gameObject;
        return go.activeSelf ? go.GetComponent<UIRect>() : null;
    }
}
