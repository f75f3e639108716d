using TankDuel.Game.Localisation;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.Rendering;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// The steering lesson beside one player's drive control: hold to drive, release to turn, press
// again to turn the other way, each ticked off as the player does it. The steps done are kept
// per player ("tutorial_player1" = 7 is all three), so a player who has learnt is not taught
// again; the lesson stays up a moment after the last tick, then goes.
public sealed class SteeringLesson : Component
{
    public const string Player1Key = "tutorial_player1";
    public const string Player2Key = "tutorial_player2";
    // Seconds the finished lesson stays up with all three ticks.
    public const float LingerSeconds = 1.5f;
    public const string DoneMark = "✓";

    public int player = 1;
    // By step: drive, turn, flip.
    public List<UIText> marks = new();
    public List<UIText> labels = new();
    public Color doneColor;
    public Color pendingColor;

    private PreferenceStore? prefs;
    private LessonProgress progress = null!;
    private float lingered;

    public static string KeyOf(int player) => player == 1 ? Player1Key : Player2Key;

    public LessonSteps done => progress.done;

    protected override void Awake()
    {
        prefs = runtime.FindService<PreferenceStore>();
        progress = new LessonProgress((LessonSteps)(prefs?.GetInt(KeyOf(player), 0) ?? 0));
        // The computer needs no lessons.
        if (progress.complete || player != 1 && Data.singlePlayer)
        {
            gameObject.SetActive(false);
            return;
        }
        UpdateTexts();
    }

    protected override void Update()
    {
        if (progress.complete)
        {
            lingered += Time.deltaTime;
            if (lingered >= LingerSeconds) gameObject.SetActive(false);
            return;
        }
        var tank = State.Singleton?.GetTank(player);
        if (tank == null) return;
        bool turning = !tank.moving && !tank.destroyed && !tank.halted;
        if (progress.Observe(tank.moving, turning, tank.turnDirection, Time.deltaTime) == LessonSteps.None) return;
        prefs?.SetInt(KeyOf(player), (int)progress.done);
        UpdateTexts();
    }

    private void UpdateTexts()
    {
        var texts = ExtraTexts.Current;
        string[] steps = [texts.lessonDrive, texts.lessonTurn, texts.lessonFlip];
        for (int i = 0; i < steps.Length && i < labels.Count; i++)
        {
            bool ticked = progress.done.HasFlag((LessonSteps)(1 << i));
            labels[i].text = steps[i];
            labels[i].color = ticked ? doneColor : pendingColor;
            marks[i].text = ticked ? DoneMark : (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            marks[i].color = ticked ? doneColor : pendingColor;
        }
    }
}
