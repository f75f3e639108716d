using TankDuel.Platform.Rendering;

namespace TankDuel.Platform.UI;

// A text with optional <color=#RRGGBB>…</color> tags; parsed once per change of text.
public sealed class UIText : TankDuel.Platform.Engine.Component
{
    private string value = "";
    private readonly List<TextRun> runs = new();
    private bool parsed;
    private Color baseColor = Color.White;
    private bool tags = true;

    public string text
    {
        get => value;
        set
        {
            value ??= "";
            if (this.value == value) return;
            this.value = value;
            Changed();
        }
    }

    // Reference pixels.
    public float fontSize { get; set; } = 28f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    // 0 to 1, over the colours of the runs: fades without shaping the text again.
    public float alpha { get; set; } = 1f;

    // The base colour and the tag switch shape the runs, so they count as changes of text.
    public Color color
    {
        get => baseColor;
        set
        {
            if (baseColor == value) return;
            baseColor = value;
            Changed();
        }
    }

    public bool richText
    {
        get => tags;
        set
        {
            if (tags == value) return;
            tags = value;
            Changed();
        }
    }

    // Bumped on every change, so a host can cache what it built from the text.
    public int version { get; private set; }

    private void Changed()
    {
        parsed = false;
        version++;
    }

    public IReadOnlyList<TextRun> GetRuns()
    {
        if (!parsed)
        {
            RichText.Parse(value, baseColor, tags, runs);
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
