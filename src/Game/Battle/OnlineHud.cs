using System.Globalization;
using System.Numerics;
using TankDuel.Game.Localisation;
using TankDuel.Game.Menus;
using TankDuel.Game.Online;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// What an online battle tells its player: which tank is theirs (for the first 2 s), that the
// game waits for the other side (after 0.5 s of it), the round trip and the input delay while
// the frame statistics (F3) are open, and how the match ended, before the menu comes back.
// Times here are real seconds: game time stands while the game waits.
public sealed class OnlineHud : Component
{
    public const float YouSeconds = 2f;
    // Seconds the end of a match stays on screen before the menu.
    public const float EndSeconds = 3f;
    // World units above the tank's centre.
    private const float YouAbove = 0.9f;

    public State state = null!;
    public UIRect you = null!;
    public UIText youText = null!;
    public GameObject waiting = null!;
    public UIText waitingText = null!;
    public UIText netLine = null!;
    public GameObject endPanel = null!;
    public UIText endText = null!;

    private float shownFor;
    private float endedFor = -1;
    private bool netShown;
    private bool arranged;
    private int lastRtt = -1, lastDelay = -1;

    protected override void Update()
    {
        var match = OnlineMatch.Of(runtime);
        if (match == null) return;
        var t = OnlineTexts.Current;
        float dt = Time.unscaledDeltaTime;
        if (!arranged && state.tank2 != null)
        {
            // One keyboard per machine: the left controls are this player's, whichever tank.
            arranged = true;
            state.player2UI.SetActive(false);
            if (match.localTank == 2 && runtime.ui.FindControl("Player1Move")?.GetComponent<UIImage>() is { } drive)
                drive.color = Scenes.Theme.Player2.WithAlpha(Scenes.Theme.DriveButtonAlpha);
        }
        shownFor += dt;
        PlaceYou(match, t);
        if (runtime.input.GetKeyDown(Key.F3)) netShown = !netShown;
        netLine.gameObject.SetActive(netShown);
        if (netShown) ShowNet(match);

        var session = match.session;
        bool over = session.ended && !session.canStep;
        string waitFor = over ? ""
            : match.waiting > OnlineMatch.WaitingShownAfter ? t.waitingForPeer
            : state.matchDecided && match.restartVoted ? t.waitingForRestart
            : "";
        waiting.SetActive(waitFor.Length > 0);
        if (waitFor.Length > 0) waitingText.text = waitFor;
        if (!over) return;
        if (endedFor < 0)
        {
            endedFor = 0;
            endText.text = OnlineScreen.Problem(session.status, t);
            endPanel.SetActive(true);
        }
        endedFor += dt;
        if (endedFor >= EndSeconds) state.Menu();
    }

    private void PlaceYou(OnlineMatch match, OnlineTexts t)
    {
        var tank = state.GetTank(match.localTank);
        var camera = runtime.mainCamera;
        bool show = shownFor < YouSeconds && tank != null && camera != null;
        you.gameObject.SetActive(show);
        if (!show) return;
        youText.text = "<color=" + (match.localTank == 1 ? "#009CFF" : "#FB3B20") + ">" + t.you + "</color>";
        var p = tank!.transform.position;
        var screen = camera!.WorldToScreenPoint(new Vector3(p.X, p.Y + YouAbove, 0));
        var anchor = new Vector2(screen.X / Math.Max(1, runtime.viewportWidth), screen.Y / Math.Max(1, runtime.viewportHeight));
        you.Place(anchor, Vector2.Zero, new Vector2(160, 44));
    }

    private void ShowNet(OnlineMatch match)
    {
        int rtt = (int)Math.Round(Math.Max(0, match.session.stats.rttMs));
        int delay = match.session.inputDelay;
        if (rtt == lastRtt && delay == lastDelay) return;
        lastRtt = rtt;
        lastDelay = delay;
        netLine.text = string.Create(CultureInfo.InvariantCulture, $"RTT {rtt} ms · input delay {delay}");
    }
}
