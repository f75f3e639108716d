using TankDuel.Game.Localisation;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// The battle's pause: game time stands (physics, timers, routines, path answers, the restart
// fill) under a dimmed frame with Resume and Menu. Esc, P or a pad's start button open it;
// Esc (the frame's back button), P or start again resume. The players' controls take no
// presses meanwhile; letting go of a held one still counts, so nothing stays held.
public sealed class PauseMenu : Component
{
    public static PauseMenu? Singleton;

    public GameObject panel = null!;
    public UIText titleText = null!;
    public UIText resumeText = null!;
    public UIText menuText = null!;
    public GameOver gameOver = null!;
    public List<UIButton> controls = new();

    private bool opening;

    public bool shown => panel.activeSelf || opening;

    protected override void Awake() => Singleton = this;

    protected override void OnDestroy()
    {
        if (Singleton == this) Singleton = null;
    }

    // False when there is nothing to pause: the match is decided and its panel is up.
    public bool Pause()
    {
        if (gameOver.shown) return false;
        if (shown) return true;
        var texts = ExtraTexts.Current;
        // Online there is no pause: the frame asks whether to leave while the game runs on.
        bool online = Online.OnlineMatch.Of(runtime) != null;
        titleText.text = online ? OnlineTexts.Current.leaveTitle : texts.paused;
        resumeText.text = online ? OnlineTexts.Current.stay : texts.resume;
        menuText.text = online ? OnlineTexts.Current.leave : texts.menu;
        if (!online)
        {
            foreach (var c in controls) c.interactable = false;
            runtime.paused = true;
        }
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
        if (!shown) return;
        opening = false;
        panel.SetActive(false);
        foreach (var c in controls) c.interactable = true;
        runtime.paused = false;
    }

    public void Toggle()
    {
        if (shown) Resume();
        else Pause();
    }

    public void Menu() => State.Singleton?.Menu();
}
