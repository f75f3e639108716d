/*
 * Runs the way from the main menu to an online duel as a small state machine: mode says what the
 * player chose, and the match's session status says how far the connection has come. Listen and
 * Connect each drop the previous match, open a session and hand it to Begin, which wraps it in an
 * OnlineMatch kept as a runtime service. Update polls discovery and the session each frame and
 * reacts to changes. Show redraws the panels and the found games from that state, so callers
 * change the state first and call Show afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using TankDuel.Game.Ads;
using TankDuel.Game.Localisation;
using TankDuel.Game.Online;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Net;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Menus;

// Host or join an online duel. The host first chooses the match on the level settings
// screen (two players), then waits on its port with its addresses shown; the joiner picks a
// game found on the network or types an address. Once a player is found, each side passes
// its own rewarded-ad gate and says it is ready; the battle starts when both are.
public sealed class OnlineScreen : Component
{
    public const int DefaultPort = 27960;
    private enum Mode { Choose, Host, Join }

    public GameObject mainMenu = null!;
    public LevelSettings levelSettings = null!;
    public GameObject hostPanel = null!;
    public GameObject joinPanel = null!;
    public GameObject readyButton = null!;
    public UIText titleText = null!;
    public UIText hostStatus = null!;
    public UIText hostAddresses = null!;
    public UIText portTitle = null!;
    public UIText foundTitle = null!;
    public UIText statusText = null!;
    public UIText hostText = null!;
    public UIText joinText = null!;
    public UIText readyText = null!;
    public UIText backText = null!;
    public UITextField portField = null!;
    public UITextField addressField = null!;
    public List<GameObject> foundButtons = new();
    public List<UIText> foundTexts = new();

    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// Entry i is what button i shows and what JoinFound(i) connects to. Show rebuilds it, leaving
    /// out loopback twins and games beyond the number of buttons.
    /// </summary>
    private readonly List<LanDiscovery.Found> listed = new();
    // The hosts as discovery last reported them, to redraw the list only when it changes.
    private readonly List<LanDiscovery.Found> seen = new();
    private Mode mode;
    private LanDiscovery? discovery;
    private OnlineMatch? match;
    /// <summary>
    /// Keeps Update to one gate request per match, since Starting can last many frames; Begin
    /// clears it for the next match.
    /// </summary>
    private bool gateAsked;
    private int port = DefaultPort;
    private string addresses = "";
    /// <summary>
    /// Stays set until the ready button really holds the focus, so Update tries again on each
    /// frame.
    /// </summary>
    private bool focusReady;

    protected override void Awake()
    {
        portField.SetText(DefaultPort.ToString(CultureInfo.InvariantCulture));
        // Confirming a port while hosting restarts the listener on it; in the other modes the text
        // just waits for the next Listen.
        portField.Confirmed += _ => { if (mode == Mode.Host) Listen(); };
        addressField.Confirmed += JoinTyped;
    }

    protected override void OnEnable() => Show();

    protected override void OnDestroy()
    {
        discovery?.Dispose();
        // A match that has started carries on into the battle scene.
        if (match != null && match.session.status != LockstepStatus.Running) match.Dispose();
    }

    public void Open()
    {
        // Set before activation, since OnEnable already draws from mode.
        mode = Mode.Choose;
        statusText.text = "";
        gameObject.SetActive(true);
        mainMenu.SetActive(false);
        Show();
    }

    // The host's match settings first: the level settings screen, two players, whose start
    // comes back here.
    public void Host()
    {
        Stop();
        // Must come before the settings screen is activated: its OnEnable asks each setting
        // whether to show, and the winning score shows only with two players.
        Data.singlePlayer = false;
        levelSettings.startOnline = StartHosting;
        levelSettings.backOnline = Open;
        gameObject.SetActive(false);
        levelSettings.gameObject.SetActive(true);
    }

    /// <summary>
    /// LevelSettings.StartLevel calls this after writing the steppers into Data, which Listen then
    /// reads through OnlineSettings.FromData.
    /// </summary>
    private void StartHosting()
    {
        mode = Mode.Host;
        gameObject.SetActive(true);
        Listen();
    }

    public void Join()
    {
        Stop();
        mode = Mode.Join;
        statusText.text = "";
        // Discovery's time comes from a Stopwatch, so it does not jump when the system clock is
        // changed.
        discovery = new LanDiscovery(OnlineMatch.ProtocolVersion, () => clock.Elapsed.TotalSeconds,
            new System.Net.IPEndPoint(System.Net.IPAddress.Broadcast, DefaultPort),
            // A host on this machine too (two copies of the game side by side).
            new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, DefaultPort));
        Show();
    }

    public void JoinFound(int index)
    {
        if (index < listed.Count) Connect(listed[index].address, listed[index].port);
    }

    private void JoinTyped(string text)
    {
        if (!OnlineMatch.TryAddress(text, out string host, out int hostPort))
        {
            statusText.text = OnlineTexts.Current.badAddress;
            return;
        }
        Connect(host, hostPort);
    }

    public void Ready() => PassGate();

    /// <summary>
    /// Steps back one level at a time: from hosting, joining or a live match to the choice between
    /// them, and only from there to the main menu.
    /// </summary>
    public void Back()
    {
        if (match != null || mode != Mode.Choose)
        {
            Stop();
            mode = Mode.Choose;
            statusText.text = "";
            Show();
            return;
        }
        mainMenu.SetActive(true);
        gameObject.SetActive(false);
    }

    private void Listen()
    {
        // The old match is ended before the new session asks for a port, so confirming the same
        // port twice does not compete with our own listener. It also means that a rejected port
        // leaves nothing listening.
        EndMatch();
        // NumberStyles.None takes digits only: "+80", " 80" and an empty field fail to parse,
        // while "0" and "65536" parse but fall outside the range.
        if (!int.TryParse(portField.text, NumberStyles.None, CultureInfo.InvariantCulture, out int chosen) || chosen is < 1 or > 65535)
        {
            statusText.text = OnlineTexts.Current.portInUse;
            return;
        }
        port = chosen;
        var local = LanDiscovery.LocalAddresses();
        // With no local address found, the loopback address is shown, which reaches this machine
        // only.
        addresses = local.Count > 0 ? string.Join(", ", local) : "127.0.0.1";
        var session = new LockstepSession(OnlineMatch.Config());
        if (session.Host(port, (int)runtime.random.NextUInt(), OnlineSettings.FromData()) < 0)
        {
            // No OnlineMatch owns the session yet, so it has to be disposed of here.
            session.Dispose();
            statusText.text = OnlineTexts.Current.portInUse;
            Show();
            return;
        }
        Begin(session);
    }

    private void Connect(string host, int hostPort)
    {
        EndMatch();
        var session = new LockstepSession(OnlineMatch.Config());
        session.Join(host, hostPort);
        Begin(session);
    }

    private void Begin(LockstepSession session)
    {
        gateAsked = false;
        // A match registered earlier is removed first, so that the factory below runs for this
        // session. autoReady is off because PassGate decides when this side is ready.
        runtime.RemoveService<OnlineMatch>();
        match = runtime.GetService(rt => new OnlineMatch(rt, session, autoReady: false));
        statusText.text = "";
        Show();
    }

    private void PassGate()
    {
        if (match == null) return;
        readyButton.SetActive(false);
        focusReady = false;
        // The gate may call back much later, so the callback holds this match itself and not the
        // field, which may be null or another match by then.
        var m = match;
        if (TwoPlayersRewardedAd.Singleton is { } gate) gate.HandleClick(m.SetReady, ShowReady);
        else m.SetReady();
    }

    // The advertisement was closed before its reward: the way on is the ready button, and a
    // keyboard's Enter must find it there, not on Host (which drops the player found).
    private void ShowReady()
    {
        readyButton.SetActive(true);
        focusReady = true;
    }

    protected override void Update()
    {
        if (discovery != null)
        {
            discovery.Poll();
            if (!Same(discovery.hosts)) Show();
        }
        if (match == null) return;
        // Once the card's own screen has let go of the focus.
        if (focusReady && readyButton.GetComponent<Focusable>() is { } ready)
        {
            runtime.ui.focus.Focus(ready);
            if (runtime.ui.focus.focused == ready) focusReady = false;
        }
        var session = match.session;
        if (session.status == LockstepStatus.Starting && !gateAsked)
        {
            gateAsked = true;
            PassGate();
            Show();
        }
        if (session.ended)
        {
            // Show writes statusText only while connecting or starting, so with the match gone
            // this message stays until a later step replaces it.
            statusText.text = Problem(session.status, OnlineTexts.Current);
            EndMatch();
            Show();
        }
        else if (session.status is LockstepStatus.Connecting or LockstepStatus.Starting) Show();
    }

    /// <summary>
    /// A status without a message of its own gives an empty line.
    /// </summary>
    public static string Problem(LockstepStatus status, OnlineTexts t) => status switch
    {
        LockstepStatus.WrongVersion => t.otherVersion,
        LockstepStatus.Refused => t.refused,
        LockstepStatus.Unreachable => t.unreachable,
        LockstepStatus.PortInUse => t.portInUse,
        LockstepStatus.OutOfSync => t.outOfSync,
        LockstepStatus.PeerLeft => t.peerLeft,
        LockstepStatus.ConnectionLost => t.connectionLost,
        _ => "",
    };

    /// <summary>
    /// Compares with seen and not with listed: listed omits twins and overflow, so it would differ
    /// on every frame whenever something was left out. Order counts, so the same hosts in another
    /// order cause a redraw.
    /// </summary>
    private bool Same(IReadOnlyList<LanDiscovery.Found> hosts)
    {
        if (hosts.Count != seen.Count) return false;
        for (int i = 0; i < hosts.Count; i++)
            if (hosts[i].address != seen[i].address || hosts[i].port != seen[i].port || hosts[i].name != seen[i].name) return false;
        return true;
    }

    private void Stop()
    {
        EndMatch();
        discovery?.Dispose();
        discovery = null;
        listed.Clear();
        seen.Clear();
    }

    /// <summary>
    /// May be called with no match; clearing the field keeps a second call from disposing of the
    /// same match again.
    /// </summary>
    private void EndMatch()
    {
        if (match == null) return;
        match.Dispose();
        match = null;
    }

    private void Show()
    {
        var loc = Locale.Singleton;
        var t = OnlineTexts.Current;
        titleText.text = t.online;
        hostText.text = t.host;
        joinText.text = t.join;
        readyText.text = t.ready;
        backText.text = loc.back;
        portTitle.text = t.port;
        portField.placeholder = DefaultPort.ToString(CultureInfo.InvariantCulture);
        addressField.placeholder = t.address;
        // Null without a match: found is then false, and the join panel stays visible in Join
        // mode.
        var status = match?.session.status;
        bool found = status is LockstepStatus.Starting;
        hostPanel.SetActive(mode == Mode.Host && !found);
        joinPanel.SetActive(mode == Mode.Join && !found && status != LockstepStatus.Connecting);
        // Show only ever hides this button. ShowReady brings it up, and redraws during Starting
        // leave it as it is.
        if (!found) readyButton.SetActive(false);
        hostStatus.text = status == LockstepStatus.Listening ? t.waitingForPlayer : "";
        hostAddresses.text = t.thisComputer + ": " + addresses + "  ·  UDP " + port.ToString(CultureInfo.InvariantCulture);
        if (status == LockstepStatus.Connecting) statusText.text = t.connecting;
        // With the ready button shown the one to wait for is this player.
        else if (found) statusText.text = readyButton.activeSelf ? t.playerFound : t.playerFound + " · " + t.waitingForReady;
        listed.Clear();
        seen.Clear();
        if (discovery != null)
        {
            seen.AddRange(discovery.hosts);
            // A game on this machine answers on loopback and on its LAN address: list it once.
            var hosts = discovery.hosts;
            foreach (var h in hosts)
            {
                // For example, when loopback and a LAN address both offer port 27960 under the
                // same name, the loopback entry is the twin and is skipped; a loopback entry alone
                // is kept.
                bool twin = h.address == "127.0.0.1" && hosts.Any(o => o != h && o.port == h.port && o.name == h.name);
                if (!twin && listed.Count < foundButtons.Count) listed.Add(h);
            }
        }
        foundTitle.text = listed.Count > 0 ? t.gamesFound : t.searching;
        for (int i = 0; i < foundButtons.Count; i++)
        {
            // With five buttons and two games, i = 2 is the first button hidden.
            bool has = i < listed.Count;
            foundButtons[i].SetActive(has);
            if (has)
                foundTexts[i].text = (listed[i].name.Length > 0 ? listed[i].name + " — " : "")
                    + listed[i].address + ":" + listed[i].port.ToString(CultureInfo.InvariantCulture);
        }
    }
}
