using TankDuel.Platform.Rendering;

namespace TankDuel.Platform.UI;

// A text with optional <color=#RRGGBB>…</color> tags; parsed once per change of text.
public sealed class UIText : TankDuel.Platform.Engine.Component
{
    private string value = "";
    private readonly List<TextRun> runs = new();
    private bool parsed;

    public string text
    {
        get => value;
        set
        {
            value ??= "";
            if (this.value == value) return;
            this.value = value;
            parsed = false;
            version++;
        }
    }

    // Reference pixels.
    public float fontSize { get; set; } = 28f;
    public Color color { get; set; } = Color.White;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool richText { get; set; } = true;

    // Bumped on every change, so a host can cache what it built from the text.
    public int version { get; private set; }

    public IReadOnlyList<TextRun> GetRuns()
    {
        if (!parsed)
        {
            RichText.Parse(value, color, richText, runs);
            parsed = true;
        }
        return runs;
    }

    // The text without tags.
    public string plainText
    {
        get
        {
            var r = GetRuns();
            return r.Count == 1 ? r[0].text : string.Concat(r.Select(x => x.text));
        }
    }
}
