namespace TankDuel.Desktop.Tests;

// A line wider than its box is drawn smaller, exactly to the box; one that fits keeps its size.
public sealed class TextFitTests
{
    [Theory]
    // "-2147483648" in a stepper's value box: 11 digits at 28 px in a 100 px box.
    [InlineData(28f, 220f, 32f, 100f, 100f * 32f / 220f)]
    [InlineData(28f, 100f, 32f, 100f, 28f)]
    [InlineData(28f, 400f, 32f, 350f, 28f)]
    [InlineData(42f, 400f, 32f, 350f, 28f)]
    // No box to fit into, or nothing to draw: the size as asked.
    [InlineData(28f, 400f, 32f, 0f, 28f)]
    [InlineData(28f, 0f, 32f, 100f, 28f)]
    public void A_line_wider_than_its_box_shrinks_to_it(float size, float widestAtBase, float baseSize, float box, float expected)
    {
        float fitted = TextLayout.FitSize(size, widestAtBase, baseSize, box);
        Assert.Equal(expected, fitted, 3);
        if (box > 0 && widestAtBase > 0) Assert.True(widestAtBase * fitted / baseSize <= box + 1e-3f);
    }
}
