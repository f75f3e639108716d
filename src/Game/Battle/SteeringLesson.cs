using TankDuel.Game.Localisation;
using TankDuel.Game.Online;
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
    // While a tank is under the lesson it fades to this, so it never hides one.
    public const float CoveringAlpha = 0.2f;
    // Alpha per second of the fade.
    private const float FadeSpeed = 5f;
    // World units around a tank's centre that count as the tank.
    private const float TankReach = 0.6f;

    public int player = 1;
    // By step: drive, turn, flip.
    public List<UIText> marks = new();
    public List<UIText> labels = new();
    public Color doneColor;
    public Color pendingColor;
    // The lesson's backing, faded with its texts.
    public UIImage? backing;

    private PreferenceStore? prefs;
    private LessonProgress progress = null!;
    private float lingered;
    private float alpha = 1;
    private Color backingColor;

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
        if (backing != null) backingColor = backing.color;
        UpdateTexts();
    }

    protected override void Update()
    {
        Fade();
        if (progress.complete)
        {
            lingered += Time.deltaTime;
            if (lingered >= LingerSeconds) gameObject.SetActive(false);
            return;
        }
        // Online the lesson beside the drive control is this machine's player's, whichever tank is theirs.
        var tank = State.Singleton?.GetTank(OnlineMatch.Of(runtime) is { } online ? online.localTank : player);
        if (tank == null) return;
        bool turning = !tank.moving && !tank.destroyed && !tank.halted;
        if (progress.Observe(tank.moving, turning, tank.turnDirection, Time.deltaTime) == LessonSteps.None) return;
        prefs?.SetInt(KeyOf(player), (int)progress.done);
        UpdateTexts();
    }

    private void Fade()
    {
        float target = TankUnder() ? CoveringAlpha : 1f;
        if (alpha == target) return;
        float step = FadeSpeed * Time.deltaTime;
        alpha = MathF.Abs(target - alpha) <= step ? target : alpha + MathF.Sign(target - alpha) * step;
        if (backing != null) backing.color = backingColor with { a = backingColor.a * alpha };
        foreach (var t in marks) t.alpha = alpha;
        foreach (var t in labels) t.alpha = alpha;
    }

    private bool TankUnder()
    {
        var camera = runtime.mainCamera;
        var state = State.Singleton;
        if (camera == null || state == null || gameObject.GetComponent<UIRect>() is not { } rect) return false;
        var r = rect.GetScreenRect();
        float reach = TankReach * camera.pixelsPerUnit;
        return Under(state.tank1, camera, r, reach) || Under(state.tank2, camera, r, reach);
    }

    private static bool Under(Tank? tank, Camera camera, RectF r, float reach)
    {
        if (tank == null) return false;
        var p = camera.WorldToScreenPoint(tank.transform.position);
        return p.X > r.x - reach && p.X < r.x + r.width + reach && p.Y > r.y - reach && p.Y < r.y + r.height + reach;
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
