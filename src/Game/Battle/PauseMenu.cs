using TankDuel.Game.Localisation;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// The battle's pause: game time stands (physics, timers, routines, path answers, the restart
// fill) under a dimmed frame with Resume and Menu. Esc, P or a pad's start button open it;
// Esc (the frame's back button), P or start again resume. The players' controls take no
// presses meanwhile; letting go of a held one still counts, so nothing stays held.
// Leaving a running match asks first, with the game standing as for the pause; a decided
// match leaves at once.
public sealed class PauseMenu : Component
{
    public static PauseMenu? Singleton;

    public GameObject panel = null!;
    public UIText titleText = null!;
    public UIText resumeText = null!;
    public UIText menuText = null!;
    public GameOver gameOver = null!;
    public List<UIButton> controls = new();
    // "Leave the match?"; without one the match is left at once.
    public ConfirmDialog? confirm;

    private bool opening;
    // The game stands for the question alone, without the pause frame.
    private bool held;

    public bool shown => panel.activeSelf || opening;
    public bool asking => confirm != null && confirm.shown;

    protected override void Awake() => Singleton = this;

    protected override void OnDestroy()
    {
        if (Singleton == this) Singleton = null;
    }

    // False when there is nothing to pause: the match is decided and its panel is up.
    public bool Pause()
    {
        if (gameOver.shown) return false;
        if (shown || held) return true;
        var texts = ExtraTexts.Current;
        // Online there is no pause: the frame asks whether to leave while the game runs on.
        bool online = Online.OnlineMatch.Of(runtime) != null;
        titleText.text = online ? ExtraTexts.Current.leaveQuestion : texts.paused;
        resumeText.text = online ? OnlineTexts.Current.stay : texts.resume;
        menuText.text = online ? OnlineTexts.Current.leave : texts.menu;
        if (!online) Stand(true);
        // The frame shows after this frame's UI input: the Esc that opened it must not also
        // reach its back button.
        opening = true;
        return true;
    }

    protected override void Update()
    {
        if (!opening) return;
        opening = false;
        panel.SetActive(true);
    }

    public void Resume()
    {
        if (!shown || asking) return;
        opening = false;
        panel.SetActive(false);
        Stand(false);
    }

    public void Toggle()
    {
        if (asking) return;
        if (shown) Resume();
        else Pause();
    }

    // The pause frame's Menu and the battle's menu buttons.
    public void Menu()
    {
        var state = State.Singleton;
        if (state == null) return;
        // Online the leave frame is the question: its Leave goes, a menu button opens it.
        if (Online.OnlineMatch.Of(runtime) != null && !state.matchDecided && !gameOver.shown)
        {
            if (shown) state.Menu();
            else Pause();
            return;
        }
        if (state.matchDecided || gameOver.shown || confirm == null)
        {
            state.Menu();
            return;
        }
        if (asking) return;
        // From the pause frame No goes back to it; from the battle No plays on.
        bool framed = shown;
        if (!framed)
        {
            Stand(true);
            held = true;
        }
        var texts = ExtraTexts.Current;
        confirm.Ask(texts.leaveQuestion, texts.yes, texts.no, state.Menu, framed ? null : PlayOn);
    }

    private void PlayOn()
    {
        held = false;
        Stand(false);
    }

    private void Stand(bool still)
    {
        foreach (var c in controls) c.interactable = !still;
        runtime.paused = still;
    }
}
