using TankDuel.Platform.UI;

namespace TankDuel.Desktop;

// A UI text broken into lines and colour segments, measured in atlas pixels. Rebuilt only
// when the text, its size or its box width change, so a steady frame just draws arrays.
internal sealed class TextLayout
{
    private readonly List<int> glyphs = new();
    private readonly List<int> glyphRun = new();
    private readonly List<(int start, int end)> lines = new();

    public readonly List<TextSegment> segments = new();
    public readonly List<float> lineWidths = new();

    // Atlas pixels of the widest line.
    public float widest;

    public int version = -1;
    public float fontSize;
    public float boxWidth;

    public void Build(IReadOnlyList<TextRun> runs, HostFont font, float wrapWidth)
    {
        glyphs.Clear();
        glyphRun.Clear();
        for (int r = 0; r < runs.Count; r++)
        {
            foreach (var rune in runs[r].text.EnumerateRunes())
            {
                glyphs.Add(rune.Value);
                glyphRun.Add(r);
            }
        }
        BreakLines(font, wrapWidth);

        segments.Clear();
        lineWidths.Clear();
        widest = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            var (start, end) = lines[l];
            while (end > start && glyphs[end - 1] == ' ') end--;
            float x = 0;
            int segStart = start;
            for (int i = start; i <= end; i++)
            {
                if (i < end && glyphRun[i] == glyphRun[segStart]) continue;
                if (i > segStart)
                {
                    int[] cps = glyphs.GetRange(segStart, i - segStart).ToArray();
                    segments.Add(new TextSegment(cps, l, x, runs[glyphRun[segStart]].color.ToRaylib()));
                    x += font.Measure(cps);
                }
                segStart = i;
            }
            lineWidths.Add(x);
            widest = MathF.Max(widest, x);
        }
    }

    // The pixel size to draw at: `size`, or smaller where the widest line would overflow its
    // box (a long number from a hand-edited preference file, a word that cannot wrap), so a
    // text never runs over its neighbours.
    public static float FitSize(float size, float widestAtBase, float baseSize, float boxWidth)
    {
        if (boxWidth <= 0 || widestAtBase <= 0 || baseSize <= 0) return size;
        float width = widestAtBase * size / baseSize;
        return width > boxWidth ? boxWidth * baseSize / widestAtBase : size;
    }

    // Greedy wrapping at spaces; a word longer than the box overflows rather than splits.
    private void BreakLines(HostFont font, float wrapWidth)
    {
        lines.Clear();
        int start = 0, lastSpace = -1;
        float width = 0;
        for (int i = 0; i < glyphs.Count; i++)
        {
            int c = glyphs[i];
            if (c == '\n')
            {
                lines.Add((start, i));
                start = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            float a = font.Advance(c);
            if (c != ' ' && width + a > wrapWidth && lastSpace > start)
            {
                lines.Add((start, lastSpace));
                start = lastSpace + 1;
                lastSpace = -1;
                width = 0;
                for (int k = start; k < i; k++) width += font.Advance(glyphs[k]);
            }
            if (c == ' ') lastSpace = i;
            width += a;
        }
        lines.Add((start, glyphs.Count));
    }
}
