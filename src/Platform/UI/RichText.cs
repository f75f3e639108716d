/*
 * Splits a text into runs of one colour each. Parse scans once, gathering characters in a buffer
 * and keeping the open colours on a stack whose top applies to the buffer. Each recognised tag
 * flushes the buffer before the stack changes, so characters keep the colour they were read under.
 */
using TankDuel.Platform.Rendering;

namespace TankDuel.Platform.UI;

// The colour tags of the UI texts: <color=#RRGGBB> or <color=#RRGGBBAA>, nestable, closed by
// </color>. Anything that is not a well-formed tag is kept as text.
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    public static void Parse(string text, Color baseColor, bool enabled, List<TextRun> into)
    {
        into.Clear();
        if (!enabled || text.IndexOf('<') < 0)
        {
            if (text.Length > 0) into.Add(new TextRun(text, baseColor));
            return;
        }
        var stack = new List<Color> { baseColor };
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                // The base colour is never popped: a closing tag with no colour open falls through
                // and stays as text.
                if (string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0 && stack.Count > 1)
                {
                    Flush(sb, stack[^1], into);
                    stack.RemoveAt(stack.Count - 1);
                    i += Close.Length;
                    continue;
                }
                if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
                {
                    int end = text.IndexOf('>', i);
                    // With a tag of seven colour characters at i = 0, end is 14 and the slice is
                    // the 7 characters from index 7. A missing bracket gives end = -1 and the tag
                    // stays as text.
                    if (end > 0 && Color.TryParseHex(text.AsSpan(i + Open.Length, end - i - Open.Length), out var c))
                    {
                        Flush(sb, stack[^1], into);
                        stack.Add(c);
                        i = end + 1;
                        continue;
                    }
                }
            }
            // Only this one character is kept, so a tag starting right after a stray bracket is
            // still recognised.
            sb.Append(text[i]);
            i++;
        }
        Flush(sb, stack[^1], into);
    }

    private static void Flush(System.Text.StringBuilder sb, Color color, List<TextRun> into)
    {
        if (sb.Length == 0) return;
        into.Add(new TextRun(sb.ToString(), color));
        sb.Clear();
    }
}
