using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;

namespace TankDuel.Platform.UI;

// A one-line text field on a button: a click, Enter or a pad's south starts editing, and the
// field then takes the keyboard: typed characters go in at the caret, Backspace and Delete
// take one out, Left, Right, Home and End move the caret, Ctrl+V pastes, Enter confirms and
// Esc gives the text it had back. The label shows the caret as a bar.
public sealed class UITextField : Component
{
    public UIButton? button { get; private set; }
    public UIText? label { get; private set; }
    public int maxLength = 64;
    // Shown while the field is empty and idle.
    public string placeholder
    {
        get => hint;
        set
        {
            hint = value;
            Show();
        }
    }
    // Characters the field takes; rich-text brackets never, so a typed "<color" stays text.
    public Func<char, bool> accepts = static c => !char.IsControl(c) && c != '<' && c != '>';

    private string before = "";
    private string hint = "";

    public string text { get; private set; } = "";
    public int caret { get; private set; }
    public bool editing { get; private set; }

    public event Action<string>? Confirmed;
    public event Action? Cancelled;

    // The button that starts editing and the text that shows the field.
    public void Attach(UIButton control, UIText text)
    {
        button = control;
        label = text;
        control.AddListener(BeginEdit);
        Show();
    }

    protected internal override void OnDisable()
    {
        if (editing) End();
    }

    public void SetText(string value)
    {
        text = Clean(value);
        caret = text.Length;
        Show();
    }

    public void BeginEdit()
    {
        if (editing) return;
        editing = true;
        before = text;
        caret = text.Length;
        runtime.ui.focus.capture = this;
        Show();
    }

    protected internal override void Update()
    {
        if (!editing) return;
        var input = runtime.input;
        bool control = input.GetKey(Key.Control);
        if (!control)
            foreach (char c in input.typed) Insert(c.ToString());
        if (control && input.GetKeyDown(Key.V) && input.clipboard?.Invoke() is { } pasted) Insert(pasted);
        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            text = text.Remove(caret - 1, 1);
            caret--;
        }
        if (input.GetKeyDown(Key.Delete) && caret < text.Length) text = text.Remove(caret, 1);
        if (input.GetKeyDown(Key.Left)) caret = Math.Max(0, caret - 1);
        if (input.GetKeyDown(Key.Right)) caret = Math.Min(text.Length, caret + 1);
        if (input.GetKeyDown(Key.Home)) caret = 0;
        if (input.GetKeyDown(Key.End)) caret = text.Length;
        if (input.GetKeyDown(Key.Enter))
        {
            End();
            Confirmed?.Invoke(text);
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            text = before;
            caret = text.Length;
            End();
            Cancelled?.Invoke();
            return;
        }
        Show();
    }

    private void Insert(string value)
    {
        string clean = Clean(value);
        int room = maxLength - text.Length;
        if (room <= 0 || clean.Length == 0) return;
        if (clean.Length > room) clean = clean[..room];
        text = text.Insert(caret, clean);
        caret += clean.Length;
    }

    private string Clean(string value)
    {
        var kept = new System.Text.StringBuilder(Math.Min(value.Length, maxLength));
        foreach (char c in value)
        {
            if (kept.Length == maxLength) break;
            if (accepts(c)) kept.Append(c);
        }
        return kept.ToString();
    }

    private void End()
    {
        editing = false;
        if (runtime.ui.focus.capture == this) runtime.ui.focus.capture = null;
        Show();
    }

    private void Show()
    {
        if (label == null) return;
        label.text = editing ? text.Insert(caret, "|") : text.Length == 0 ? hint : text;
    }
}
