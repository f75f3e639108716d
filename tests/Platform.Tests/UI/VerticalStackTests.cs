/*
 * Checks that VerticalStack centres its active children as one block, in the order they were
 * added, and closes up when one is deactivated; positions are read after a Tick.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;
using static TankDuel.Platform.Tests.UI.Screens;

namespace TankDuel.Platform.Tests.UI;

public sealed class VerticalStackTests
{
    private readonly Runtime runtime = new(1);

    [Fact]
    public void Shown_children_stack_centred_and_a_hidden_one_leaves_no_gap()
    {
        var column = Rect(runtime, "Column", Canvas(runtime), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var stack = column.gameObject.AddComponent<VerticalStack>();
        stack.spacing = 10f;
        // The -20 must survive stacking: centre 640 - 20, less half of 200, gives left edge 520.
        var a = Rect(runtime, "A", column, new Vector2(0.5f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 40f));
        var b = Rect(runtime, "B", column, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 60f));
        var c = Rect(runtime, "C", column, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 40f));

        runtime.Tick(0.02f);
        // 40 + 10 + 60 + 10 + 40 = 160 tall in a 300 tall column at y 210..510.
        Assert.Equal(new RectF(520f, 280f, 200f, 40f), a.GetCanvasRect());
        // The block starts at 210 + (300 - 160) / 2 = 280, so B lies at 280 + 40 + 10.
        Assert.Equal(new RectF(490f, 330f, 300f, 60f), b.GetCanvasRect());
        Assert.Equal(new RectF(490f, 400f, 300f, 40f), c.GetCanvasRect());

        b.gameObject.SetActive(false);
        // SetActive alone is not expected to move the others.
        runtime.Tick(0.02f);

        // 40 + 10 + 40 = 90 tall.
        Assert.Equal(315f, a.GetCanvasRect().y);
        // The top is now 210 + (300 - 90) / 2 = 315, and C follows at 315 + 40 + 10.
        Assert.Equal(365f, c.GetCanvasRect().y);
    }
}
