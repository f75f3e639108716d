using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// The "+1" that rises beside a player's score when they score a round, fading as it goes.
// It watches the score rather than being told, so every way a round is scored shows it; a
// score going back to 0 (a restart) shows nothing.
public sealed class ScorePop : Component
{
    // Seconds of game time the "+1" is up.
    public const float Seconds = 0.9f;
    // Reference pixels it rises over that time.
    public const float Rise = 44f;

    public int player = 1;
    public UIText text = null!;

    private UIRect rect = null!;
    private Vector2 restMin, restMax;
    private int last;
    // Seconds since the pop; below 0 when nothing shows.
    private float age = -1;

    public bool showing => age >= 0;

    protected override void Awake()
    {
        rect = text.gameObject.GetComponent<UIRect>()!;
        restMin = rect.offsetMin;
        restMax = rect.offsetMax;
        text.enabled = false;
    }

    protected override void Update()
    {
        var state = State.Singleton;
        if (state == null) return;
        int score = player == 1 ? state.score1 : state.score2;
        if (score > last)
        {
            age = 0;
            text.enabled = true;
        }
        last = score;
        if (age < 0) return;
        float t = age / Seconds;
        age += Time.deltaTime;
        if (t >= 1)
        {
            age = -1;
            text.enabled = false;
            t = 0;
        }
        var up = new Vector2(0, Rise * t);
        rect.offsetMin = restMin - up;
        rect.offsetMax = restMax - up;
        text.alpha = 1 - t * t;
    }
}
