/*
 * Checks the arithmetic that turns window size, anchors and offsets into rectangles. Tests make a
 * canvas on a Runtime, add rects through the Screens helpers and compare the result in canvas
 * units or in window pixels. The two differ by scaleFactor: GetCanvasRect is compared before
 * scaling, GetScreenRect after it. The expected numbers put y = 0 at the edge where anchor y is 0,
 * so anchor y 1 lies at the full height.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;
using static TankDuel.Platform.Tests.UI.Screens;

namespace TankDuel.Platform.Tests.UI;

public sealed class CanvasLayoutTests
{
    private readonly Runtime runtime = new(1);

    // The reference 1280 x 720 is scaled to fit; the longer side's spare room widens it.
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(2560, 1440, 2f, 1280f, 720f)]
    [InlineData(640, 360, 0.5f, 1280f, 720f)]
    [InlineData(1920, 720, 1f, 1920f, 720f)]
    [InlineData(1280, 1024, 1f, 1280f, 1024f)]
    [InlineData(3840, 1080, 1.5f, 2560f, 720f)]
    public void The_canvas_scales_uniformly_to_fit_the_window(int width, int height, float scale, float refWidth, float refHeight)
    {
        // The window size is set before the canvas is made, so the canvas is laid out for it.
        runtime.viewportWidth = width;
        runtime.viewportHeight = height;

        var canvas = Canvas(runtime);

        // The scale is the smaller of width / 1280 and height / 720. For 3840 x 1080 these are 3
        // and 1.5, so the scale is 1.5 and the canvas measures 2560 x 720.
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(refWidth, canvas.referenceRect.width, 2);
        Assert.Equal(refHeight, canvas.referenceRect.height, 2);
    }

    // A 100 x 50 box placed 20 px in from each anchored corner, in a 1920 x 1080 window
    // (scale 1.5): corners stay at the window's corners.
    [Theory]
    [InlineData(0f, 0f, 20f, 20f, 30f, 30f)]
    [InlineData(1f, 0f, -20f, 20f, 1920f - 30f - 150f, 30f)]
    [InlineData(0f, 1f, 20f, -20f, 30f, 1080f - 30f - 75f)]
    [InlineData(1f, 1f, -20f, -20f, 1920f - 30f - 150f, 1080f - 30f - 75f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 960f - 75f, 540f - 37.5f)]
    public void Anchors_and_offsets_place_a_rect_against_its_parent(float ax, float ay, float dx, float dy, float screenX, float screenY)
    {
        runtime.viewportWidth = 1920;
        runtime.viewportHeight = 1080;
        var canvas = Canvas(runtime);
        // Half of this size goes into the offset, which places the box's centre: dx = 20 gives 20
        // + 50 = 70. Sign(0) is 0, so the centred case stays at zero.
        var size = new Vector2(100f, 50f);
        // The corner 20 px in from the anchor, so that the box sits inside the window.
        var offset = new Vector2(dx + MathF.Sign(dx) * size.X / 2f, dy + MathF.Sign(dy) * size.Y / 2f);

        // For the right-hand corners the centre is at 1280 - 70 = 1210, the left edge at 1160, and
        // 1160 x 1.5 = 1740 pixels, which is 1920 - 30 - 150.
        var rect = Rect(runtime, "Box", canvas, new Vector2(ax, ay), offset, size).GetScreenRect();

        Assert.Equal(screenX, rect.x, 2);
        Assert.Equal(screenY, rect.y, 2);
        Assert.Equal(150f, rect.width, 2);
        Assert.Equal(75f, rect.height, 2);
    }

    [Fact]
    public void A_child_rect_is_laid_out_inside_its_parent_rect()
    {
        var canvas = Canvas(runtime);
        var bar = Rect(runtime, "Bar", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchors that differ in x tie the bar to both sides of the canvas, so its width follows
        // from the offsets and not from a set size.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        // Measured from the lower-left anchor: x = 10 and y = 720 - 110 = 610. The other corner is
        // at 1270 and 710, which makes the bar 1260 x 100.
        bar.offsetMin = new Vector2(10f, -110f);
        bar.offsetMax = new Vector2(-10f, -10f);
        // The anchor falls on the bar's right edge at half height, (1270, 660). The offset moves
        // the centre to 1240, and half of 40 puts the left edge at 1220 and the lower one at 640.
        var icon = Rect(runtime, "Icon", bar, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(40f, 40f));
        var fill = Rect(runtime, "Fill", bar, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Fills the parent with a margin of 5 on all sides, so 1260 x 100 becomes 1250 x 90,
        // whatever size was given above.
        fill.Stretch(5f);

        Assert.Equal(new RectF(10f, 610f, 1260f, 100f), bar.GetCanvasRect());
        Assert.Equal(new RectF(1270f - 50f, 640f, 40f, 40f), icon.GetCanvasRect());
        Assert.Equal(new RectF(15f, 615f, 1250f, 90f), fill.GetCanvasRect());
    }
}
