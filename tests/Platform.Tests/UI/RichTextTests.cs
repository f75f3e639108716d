/*
 * Checks how colour tags split a text into coloured runs, and that anything which is not a proper
 * tag stays visible as text. Each case parses into a list and compares it with expected strings,
 * using Describe to write a run in the same compact form. The cases cover nesting, where a closing
 * tag returns to the colour around it, tags left open, and malformed ones, whose closing tag then
 * stays text too.
 */
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Platform.Tests.UI;

public sealed class RichTextTests
{
    private static readonly Color Base = Color.White;

    // Runs written as "text|#RRGGBBAA", the base colour as "text|base".
    [Theory]
    [InlineData("plain words", new[] { "plain words|base" })]
    [InlineData("", new string[0])]
    [InlineData("<color=#009CFF>Blue</color> wins", new[] { "Blue|#009CFFFF", " wins|base" })]
    [InlineData("a<color=#FF0000>b<color=#00FF0080>c</color>d</color>e",
        new[] { "a|base", "b|#FF0000FF", "c|#00FF0080", "d|#FF0000FF", "e|base" })]
    [InlineData("<color=#FF0000>open to the end", new[] { "open to the end|#FF0000FF" })]
    [InlineData("stray </color> close", new[] { "stray </color> close|base" })]
    [InlineData("<color=red>named</color>", new[] { "<color=red>named</color>|base" })]
    [InlineData("<color=#FF00>short</color>", new[] { "<color=#FF00>short</color>|base" })]
    [InlineData("<color=#FF000 >space</color>", new[] { "<color=#FF000 >space</color>|base" })]
    [InlineData("<color=#FF0000 no end", new[] { "<color=#FF0000 no end|base" })]
    [InlineData("1 < 2 > 0", new[] { "1 < 2 > 0|base" })]
    [InlineData("<b>bold</b> <color=#000000>x</color>", new[] { "<b>bold</b> |base", "x|#000000FF" })]
    public void Tags_colour_their_runs_and_anything_malformed_stays_text(string text, string[] expected)
    {
        var runs = new List<TextRun>();

        RichText.Parse(text, Base, enabled: true, runs);

        Assert.Equal(expected, runs.Select(Describe));
    }

    [Fact]
    public void With_tags_off_the_text_is_kept_whole()
    {
        var runs = new List<TextRun>();

        RichText.Parse("<color=#FF0000>x</color>", Base, enabled: false, runs);

        Assert.Equal(["<color=#FF0000>x</color>|base"], runs.Select(Describe));
    }

    /// <summary>
    /// A colour equal to the base reads as "base" even if a tag set it, so the cases avoid opaque
    /// white in tags. Six digit colours read with alpha FF.
    /// </summary>
    private static string Describe(TextRun run) =>
        run.text + "|" + (run.color == Base ? "base" : $"#{run.color.R8:X2}{run.color.G8:X2}{run.color.B8:X2}{run.color.A8:X2}");
}
