using TankDuel.Platform.Engine;

namespace TankDuel.Platform.UI;

// A yes-or-no question over a screen. Its panel is a focus scope of its own whose back button
// is No, so Esc (or a pad's east) answers No, and pointers do not reach what lies beneath.
public sealed class ConfirmDialog : Component
{
    public GameObject panel = null!;
    public UIText questionText = null!;
    public UIText yesText = null!;
    public UIText noText = null!;

    private Action? onYes, onNo;

    public bool shown => panel.activeSelf;

    // A question already up stays; the new one is dropped.
    public void Ask(string question, string yes, string no, Action onYes, Action? onNo = null)
    {
        if (shown) return;
        questionText.text = question;
        yesText.text = yes;
        noText.text = no;
        this.onYes = onYes;
        this.onNo = onNo;
        panel.SetActive(true);
    }

    public void Yes() => Answer(onYes);

    public void No() => Answer(onNo);

    // The panel goes before the answer runs: the answer may load a scene or ask again.
    private void Answer(Action? answer)
    {
        if (!shown) return;
        panel.SetActive(false);
        onYes = onNo = null;
        answer?.Invoke();
    }
}
