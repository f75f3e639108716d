using System.Globalization;
using System.Numerics;
using TankDuel.Game.Art;
using TankDuel.Game.Localisation;
using TankDuel.Game.Menus;
using TankDuel.Game.Online;
using TankDuel.Platform.Device;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;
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
    // The left drive control's colour when this machine plays the red tank.
    public Color player2DriveColor;

    private float shownFor;
    private float endedFor = -1;
    private bool arranged;
    private int lastRtt = -1, lastDelay = -1;
    // 0 none, 1 the other side's input, 2 the other side's restart.
    private int shownWait;

    protected override void Update()
    {
        var match = OnlineMatch.Of(runtime);
        if (match == null) return;
        float dt = Time.unscaledDeltaTime;
        if (!arranged && state.tank2 != null)
        {
            // The texts are fetched when a line changes only: the language lookup allocates.
            var t = OnlineTexts.Current;
            youText.text = "<color=" + (match.localTank == 1 ? GameArt.BlueHex : GameArt.RedHex) + ">" + t.you + "</color>";
            // One keyboard per machine: the left controls are this player's, whichever tank.
            arranged = true;
            state.player2UI.SetActive(false);
            if (match.localTank == 2 && runtime.ui.FindControl("Player1Move")?.GetComponent<UIImage>() is { } drive)
                drive.color = player2DriveColor;
            // No pause online: the button opens the leave frame and says so.
            if (runtime.ui.FindControl("Pause") is { } pause && pause.transform.childCount > 0
                && pause.transform.GetChild(0).gameObject.GetComponent<UIText>() is { } label)
                label.text = t.leave;
        }
        shownFor += dt;
        PlaceYou(match);
        bool netShown = HostBridge.Of(runtime).statsShown;
        netLine.gameObject.SetActive(netShown);
        if (netShown) ShowNet(match);

        var session = match.session;
        bool over = session.ended && !session.canStep;
        int waitingFor = over ? 0 : match.waiting > OnlineMatch.WaitingShownAfter ? 1 : state.matchDecided && match.restartVoted ? 2 : 0;
        if (waitingFor != shownWait)
        {
            shownWait = waitingFor;
            waiting.SetActive(waitingFor != 0);
            if (waitingFor != 0) waitingText.text = waitingFor == 1 ? OnlineTexts.Current.waitingForPeer : OnlineTexts.Current.waitingForRestart;
        }
        if (!over) return;
        if (endedFor < 0)
        {
            endedFor = 0;
            endText.text = OnlineScreen.Problem(session.status, OnlineTexts.Current);
            endPanel.SetActive(true);
        }
        endedFor += dt;
        if (endedFor >= EndSeconds) state.Menu();
    }

    private void PlaceYou(OnlineMatch match)
    {
        var tank = state.GetTank(match.localTank);
        var camera = runtime.mainCamera;
        bool show = shownFor < YouSeconds && tank != null && camera != null;
        you.gameObject.SetActive(show);
        if (!show) return;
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
