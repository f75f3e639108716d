using System.Diagnostics;
using System.Net.Sockets;
using TankDuel.Game.Battle;
using TankDuel.Game.Menus;
using TankDuel.Game.Online;
using TankDuel.Game.Scenes;
using TankDuel.Game.Tests.Menus;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Device;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Input;
using TankDuel.Platform.Net;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Online;

// The host's road through the online screen, in real time over loopback: the match from the
// level settings, the wait, a player joins, both gates pass and the battle starts with the
// host's tank marked; when the other player leaves, the host is told and goes back to the menu.
public sealed class OnlineScreenTests : IDisposable
{
    private const float Frame = 1f / 60;
    private readonly MenuFixture host = new(ads: AdNetworkMode.Off);
    private readonly BattleStatics hostStatics = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private OnlineSide? join;

    public void Dispose()
    {
        join?.Dispose();
        hostStatics.Enter();
        host.Dispose();
        hostStatics.Leave();
    }

    private void HostFrame()
    {
        hostStatics.Enter();
        try
        {
            if (host.runtime.FindService<OnlineMatch>() is { } match) match.Frame(Frame);
            else host.runtime.Tick(Frame);
        }
        finally
        {
            hostStatics.Leave();
        }
    }

    private void RunUntil(Func<bool> done, double maxSeconds)
    {
        double until = clock.Elapsed.TotalSeconds + maxSeconds;
        while (!done() && clock.Elapsed.TotalSeconds < until)
        {
            HostFrame();
            join?.Frame(Frame);
            Thread.Sleep(2);
        }
        Assert.True(done(), "timed out");
    }

    private static int FreePort()
    {
        using var probe = new UdpClient(0);
        return ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    [Fact]
    public void A_host_waits_plays_and_hears_that_the_other_player_left()
    {
        host.Click("OnlineButton");
        var screen = host.Screen("Online").GetComponent<OnlineScreen>()!;
        Assert.True(screen.gameObject.activeSelf);
        host.Click("HostButton");
        Assert.True(host.levelSettingsScreen.activeSelf);
        Assert.False(Data.singlePlayer);
        int port = FreePort();
        screen.portField.SetText(port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Click("Start");
        Assert.True(screen.gameObject.activeSelf);
        Assert.Equal("Waiting for a player…", host.Screen("HostStatus").GetComponent<UIText>()!.text);
        var match = host.runtime.FindService<OnlineMatch>()!;
        Assert.Equal(LockstepStatus.Listening, match.session.status);
        Assert.Equal(port, match.session.port);

        join = new OnlineSide(() => clock.Elapsed.TotalSeconds, null, 5);
        join.session.Join("127.0.0.1", port);
        RunUntil(() => host.runtime.currentScene == SceneNames.Battle && join.match.battle?.step > 30 && match.battle?.step > 30, 10);
        Assert.Equal(1, match.localTank);
        Assert.Equal(2, join.match.localTank);
        hostStatics.Enter();
        Assert.True(host.Screen("YouLabel").activeSelf);
        Assert.False(State.Singleton!.player2UI.activeSelf);
        hostStatics.Leave();

        join.session.Leave();
        string? told = null;
        RunUntil(() =>
        {
            if (host.runtime.currentScene == SceneNames.Battle && host.Screen("EndPanel").activeSelf) told ??= host.Screen("EndText").GetComponent<UIText>()!.text;
            return host.runtime.currentScene == SceneNames.Menu;
        }, 10);
        Assert.Equal("The other player left the match", told);
        // The match ends with the battle it drove.
        HostFrame();
        Assert.Null(host.runtime.FindService<OnlineMatch>());
    }

    // F3 opened on the menu, before there was a battle: the network line shows with the panel
    // from the battle's first frame and goes when the panel does, rather than keeping a toggle
    // of its own that starts closed under an open panel.
    [Fact]
    public void The_network_line_follows_the_frame_statistics_opened_before_the_match()
    {
        var bridge = HostBridge.Of(host.runtime);
        bridge.statsShown = true;
        host.Click("OnlineButton");
        var screen = host.Screen("Online").GetComponent<OnlineScreen>()!;
        host.Click("HostButton");
        int port = FreePort();
        screen.portField.SetText(port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Click("Start");
        var match = host.runtime.FindService<OnlineMatch>()!;
        join = new OnlineSide(() => clock.Elapsed.TotalSeconds, null, 5);
        join.session.Join("127.0.0.1", port);
        RunUntil(() => host.runtime.currentScene == SceneNames.Battle && match.battle?.step > 30, 10);

        GameObject NetLine() => host.Screen("NetLine");
        Assert.True(NetLine().activeSelf);
        Assert.StartsWith("RTT ", NetLine().GetComponent<UIText>()!.text);
        bridge.statsShown = false;
        HostFrame();
        Assert.False(NetLine().activeSelf);
    }

    // The joiner closes the advertisement with Esc before its reward: only the card goes (the
    // screen under it took the same Esc as its way back and dropped the player found), and the
    // ready button comes back under the focus (left on Host, the next Enter dropped the match
    // and started hosting instead).
    [Fact]
    public void A_closed_advertisement_leaves_the_focus_on_the_ready_button()
    {
        using var f = new MenuFixture(ads: AdNetworkMode.Fill);
        // This machine's Singletons, kept aside while the other side runs.
        var statics = new BattleStatics();
        statics.Leave();
        void As(Action action)
        {
            statics.Enter();
            try { action(); }
            finally { statics.Leave(); }
        }
        int port = FreePort();
        join = new OnlineSide(() => clock.Elapsed.TotalSeconds, null, 5);
        Assert.True(join.session.Host(port, 7, OnlineSettings.FromData()) >= 0);
        bool card() => f.runtime.FindService<IAdNetwork>()!.showingFullScreen;
        void Frames(Func<bool> done)
        {
            double until = clock.Elapsed.TotalSeconds + 10;
            while (!done() && clock.Elapsed.TotalSeconds < until)
            {
                As(() =>
                {
                    if (f.runtime.FindService<OnlineMatch>() is { } match) match.Frame(Frame);
                    else f.runtime.Tick(Frame);
                });
                join.Frame(Frame);
                Thread.Sleep(2);
            }
            Assert.True(done(), "timed out");
        }

        As(() => f.Click("OnlineButton"));
        As(() => f.Click("JoinButton"));
        var screen = f.Screen("Online").GetComponent<OnlineScreen>()!;
        screen.addressField.SetText("127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        As(() => f.Click("AddressField"));
        As(() => f.Tap(Key.Enter));
        Frames(card);
        As(() => f.Tap(Key.Escape));
        Frames(() => f.Screen("ReadyButton").activeSelf);
        int settle = 0;
        Frames(() => ++settle > 3);
        // Esc closed the card only: the player found is still there.
        Assert.Equal(LockstepStatus.Starting, f.runtime.FindService<OnlineMatch>()?.session.status);
        Assert.Equal("ReadyButton", f.runtime.ui.focus.focused?.gameObject.name);
        // Nobody else to wait for: the ready button is this player's.
        Assert.Equal("Player found", f.Screen("Status").GetComponent<UIText>()!.text);
        // Enter asks for the advertisement again, on the same match.
        As(() => f.Tap(Key.Enter));
        Frames(card);
        Assert.Equal(LockstepStatus.Starting, f.runtime.FindService<OnlineMatch>()!.session.status);
        statics.Enter();
    }

    // Host opens the level settings; their back (Esc or the button) is one screen back, the
    // online screen, and a later local start is local again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_from_the_hosts_level_settings_is_the_online_screen(bool button)
    {
        using var f = new MenuFixture();
        f.Click("OnlineButton");
        f.Click("HostButton");
        Assert.True(f.levelSettingsScreen.activeSelf);
        if (button) f.Click("Back");
        else f.Tap(Key.Escape);
        Assert.True(f.Screen("Online").activeSelf);
        Assert.False(f.levelSettingsScreen.activeSelf);
        Assert.False(f.mainMenu.activeSelf);
        Assert.Null(f.runtime.FindService<OnlineMatch>());

        f.Tap(Key.Escape);
        Assert.True(f.mainMenu.activeSelf);
        f.Click("TwoPlayers");
        f.Tap(Key.Escape);
        // The local screen's back is the main menu again.
        Assert.True(f.mainMenu.activeSelf);
        Assert.False(f.Screen("Online").activeSelf);
    }
}
