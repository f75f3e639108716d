/*
 * Plays matches to their end and follows what the player can do from there: read the result,
 * restart through an advertisement, close it early, or leave for the menu. Battle builds a
 * scenario with a match limit of two, a house network in the chosen mode and a recorder for
 * analytics; WinTwoRounds then decides a two-player match. Buttons are pressed by object name, and
 * time passes through explicit Run and Tick calls, so each wait for a score, a button fill or a
 * countdown has to be run by the test. The last tests cover the banner strip and a control held as
 * the match ends.
 */
using TankDuel.Game.Ads;
using TankDuel.Game.Art;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Analytics;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Tests.Battle;

// Whole matches played headless to the game-over panel and restarted through the gate, with
// the house network as the player would meet it.
public sealed class GameOverTests
{
    /// <summary>
    /// Seconds to run after a tank is destroyed before the score, the next round or the panel can
    /// be checked.
    /// </summary>
    private const float Report = 0.85f;

    /// <summary>
    /// Keeps event names in memory in the order they were logged, so a test can compare both which
    /// events came and how many.
    /// </summary>
    private sealed class Recorder : IAnalytics
    {
        public readonly List<string> events = new();
        public void LogEvent(string name) => events.Add(name);
    }

    private static BattleScenario Battle(bool singlePlayer, AdNetworkMode mode, out Recorder analytics, string language = "en",
        Action<string>? beforeStart = null)
    {
        // A lambda cannot capture an out parameter, so the recorder is also held in a local for
        // the service factory below.
        var recorder = analytics = new Recorder();
        return new BattleScenario(singlePlayer, setData: () => Data.maxScore = 2, deviceLanguage: language, beforeStart: beforeStart,
            configure: rt =>
            {
                // Both services are created here with the test's own factories, and later lookups
                // find these instances. The cast in Network relies on it.
                rt.GetService<IAdNetwork>(r => new HouseAdNetwork(r, mode));
                rt.GetService<IAnalytics>(_ => recorder);
            });
    }

    private static HouseAdNetwork Network(BattleScenario f) => (HouseAdNetwork)f.runtime.FindService<IAdNetwork>()!;

    /// <summary>
    /// Gives false for an object that does not exist as well as for one hidden by itself or a
    /// parent, so a negative check does not prove that the name is right.
    /// </summary>
    private static bool Visible(BattleScenario f, string name) => f.runtime.Find(name) is { activeInHierarchy: true };

    /// <summary>
    /// Damage goes to the opponent of the winner and carries the winner's number. Two rounds reach
    /// the limit set in Battle, and the run between them is needed so that the next hit falls in a
    /// new round.
    /// </summary>
    private static void WinTwoRounds(BattleScenario f, int winner)
    {
        for (int round = 0; round < 2; round++)
        {
            (winner == 1 ? f.tank2 : f.tank1).ApplyDamage(winner);
            f.Run(Report);
        }
    }

    [Theory]
    [InlineData(1, "Winner", "Loser", "en")]
    [InlineData(2, "Loser", "Winner", "en")]
    [InlineData(1, "Победа", "Поражение", "ru")]
    public void A_decided_two_player_match_shows_each_side_its_result(int winner, string line1, string line2, string language)
    {
        using var f = Battle(singlePlayer: false, AdNetworkMode.Fill, out var analytics, language);
        f.Run(1f);

        WinTwoRounds(f, winner);

        var panel = f.state.gameOver;
        Assert.True(panel.shown);
        Assert.Equal((line1, line2), (panel.gameOverText1.text, panel.gameOverText2.text));
        // The colours belong to the sides, not to the result: the first line stays blue whether
        // player 1 won or lost.
        Assert.Equal((GameArt.Blue, GameArt.Red), (panel.gameOverText1.color, panel.gameOverText2.color));
        Assert.True(Visible(f, "TwoPlayersResult"));
        Assert.False(Visible(f, "OnePlayerResult"));
        Assert.True(Visible(f, "Restart") && Visible(f, "GameOverMenu"));
        Assert.Equal([GameOver.TwoPlayersEvent], analytics.events);
    }

    [Theory]
    [InlineData("en", "high score: 7", "Game over")]
    [InlineData("ru", "рекорд: 7", "Игра окончена")]
    public void A_lost_single_player_match_shows_the_score_and_the_risen_high_score(string language, string topLine, string heading)
    {
        // The stored high score of 5 is written before the start, so the battle finds it as an
        // earlier record.
        using var f = Battle(singlePlayer: true, AdNetworkMode.Fill, out var analytics, language,
            beforeStart: path => new PreferenceStore(path).SetInt(State.TopScoreKey, 5));
        f.Run(1f);
        // Starting level with the record, two kills take the score from 5 to 7, which must then
        // show as both the score and the new high score.
        f.state.score1 = 5;
        for (int i = 0; i < 2; i++)
        {
            f.tank2.ApplyDamage(1);
            f.Run(Report);
        }

        // Losing the player's own tank ends the match and adds no point, so the score stays at 7.
        f.tank1.ApplyDamage(-1);
        f.Run(Report);

        var panel = f.state.gameOver;
        Assert.True(panel.shown);
        Assert.Equal("7", panel.scoresText.text);
        Assert.Equal(topLine, panel.topScoreText.text);
        Assert.Equal(heading, panel.headingText!.text);
        Assert.True(Visible(f, "OnePlayerResult"));
        Assert.True(Visible(f, "GameOverHeading"));
        Assert.False(Visible(f, "TwoPlayersResult"));
        Assert.Equal([GameOver.OnePlayerEvent], analytics.events);
    }

    [Fact]
    public void Every_showing_of_the_panel_appends_one_line_to_the_events_file()
    {
        string file;
        using (var f = new BattleScenario(singlePlayer: false, setData: () => Data.maxScore = 1))
        {
            // This scenario keeps its default analytics, which writes beside the preferences file.
            file = Path.Combine(Path.GetDirectoryName(f.prefsPath)!, JsonLinesAnalytics.FileName);
            f.Run(1f);
            f.tank2.ApplyDamage(1);
            f.Run(Report);
            // Called directly, so the button's fill need not be waited for. The following 5.5
            // seconds outlast a five-second advertisement, so the second match is running when its
            // tank is hit.
            f.state.gameOver.Restart();
            f.Run(5.5f);
            f.tank1.ApplyDamage(2);
            f.Run(Report);
            Assert.True(f.state.gameOver.shown);

            ((IDisposable)f.runtime.FindService<IAnalytics>()!).Dispose();
            // Read only after the analytics service has been disposed, so no write is still open
            // on the file.
            string[] lines = File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            // The pattern is anchored at both ends, so a line may hold nothing but the event and a
            // UTC time in whole seconds. Both matches had two players, hence the same event name.
            Assert.All(lines, line => Assert.Matches("^\\{\"event\":\"start_two_players\",\"time\":\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\dZ\"\\}$", line));
        }
    }

    [Fact]
    public void A_missing_high_score_shows_as_zero()
    {
        using var f = Battle(singlePlayer: true, AdNetworkMode.Fill, out _);
        f.Run(1f);

        // Nothing was stored before the start and no round was played, so the zero comes from the
        // missing preference.
        f.state.gameOver.ShowSinglePlayer(0);

        Assert.Equal("high score: 0", f.state.gameOver.topScoreText.text);
    }

    // Fill: the advertisement plays its countdown, then the match restarts. No fill: the
    // restart goes ahead as soon as the load fails.
    [Theory]
    [InlineData(false, AdNetworkMode.Fill, 5f)]
    [InlineData(false, AdNetworkMode.NoFill, 0.3f)]
    [InlineData(true, AdNetworkMode.Fill, 5f)]
    [InlineData(true, AdNetworkMode.NoFill, 0.3f)]
    public void Restart_passes_the_gate_then_starts_a_new_match(bool singlePlayer, AdNetworkMode mode, float grantedAfter)
    {
        using var f = Battle(singlePlayer, mode, out var analytics);
        f.Run(1f);
        if (singlePlayer)
        {
            // One point is won first, so that the later check for 0:0 proves a reset.
            f.tank2.ApplyDamage(1);
            f.Run(Report);
            f.tank1.ApplyDamage(-1);
            f.Run(Report);
        }
        else WinTwoRounds(f, 2);
        Assert.True(f.state.gameOver.shown);

        // The button is still filling and must refuse the press. The 3.1 seconds that follow are
        // more than its fill needs.
        Assert.False(f.runtime.ui.ClickControl("Restart"));
        f.Run(3.1f);
        Assert.True(f.runtime.ui.ClickControl("Restart"));

        Assert.False(Visible(f, "Restart") || Visible(f, "GameOverMenu"));
        Assert.True(f.state.gameOver.shown);
        // Only a filled request covers the screen; with no fill the panel just waits for the load
        // to fail.
        Assert.Equal(mode == AdNetworkMode.Fill, Network(f).showingFullScreen);
        // Brackets the moment of the restart: for a value of 5 the panel must still be up at 4.94
        // seconds and gone at 5.04.
        f.Run(grantedAfter - 0.06f);
        Assert.True(f.state.gameOver.shown);
        f.Run(0.1f);

        Assert.False(f.state.gameOver.shown);
        Assert.False(Network(f).showingFullScreen);
        Assert.Equal((0, 0), (f.state.score1, f.state.score2));
        Assert.False(f.tank1.destroyed || f.tank2.destroyed);
        Assert.NotEqual(f.tank1.transform.position, f.tank2.transform.position);
        // The restart itself logs nothing; the single event is from the panel's first showing.
        Assert.Single(analytics.events);

        // The next match can end and restart again the same way.
        if (singlePlayer)
        {
            f.tank1.ApplyDamage(-1);
            f.Run(Report);
        }
        else WinTwoRounds(f, 1);
        Assert.True(f.state.gameOver.shown);
        Assert.Equal(2, analytics.events.Count);
    }

    [Fact]
    public void Closing_the_advertisement_early_brings_the_buttons_back_with_a_fresh_fill()
    {
        using var f = Battle(singlePlayer: false, AdNetworkMode.Fill, out _);
        f.Run(1f);
        WinTwoRounds(f, 1);
        f.Run(3.1f);
        Assert.True(f.runtime.ui.ClickControl("Restart"));
        f.Run(1f);

        // One second into the countdown, so the advertisement is closed before the restart has
        // been earned.
        Assert.True(f.runtime.ui.ClickControl("AdClose"));
        f.Run(BattleScenario.Step);

        Assert.True(f.state.gameOver.shown);
        Assert.True(Visible(f, "Restart") && Visible(f, "GameOverMenu"));
        var fill = f.runtime.Find("Restart")!.GetComponent<RestartButton>()!;
        // The fill has begun again from zero, which is why the next press is refused.
        Assert.True(fill.left < 0.1f);
        Assert.False(f.runtime.ui.ClickControl("Restart"));
        Assert.Equal(2, f.state.score1);

        // Once full again it restarts through a fresh load of the same advertisement.
        f.Run(3.1f);
        Assert.True(f.runtime.ui.ClickControl("Restart"));
        // The first part leaves room for the new load, the second for the full five-second
        // countdown.
        f.Run(0.4f + 5.1f);
        Assert.False(f.state.gameOver.shown);
        Assert.Equal(0, f.state.score1);
    }

    [Theory]
    [InlineData("en", "OUR OTHER GAMES", "Reward in 5 s", "Reward in 4 s")]
    [InlineData("ru", "НАШИ ДРУГИЕ ИГРЫ", "Награда через 5 с", "Награда через 4 с")]
    public void The_advertisements_speak_the_interface_language(string language, string banner, string first, string later)
    {
        // A network without the frequency cap, so the first restart plays a card.
        using var f = new BattleScenario(singlePlayer: false, setData: () => Data.maxScore = 1, deviceLanguage: language,
            configure: rt => rt.GetService<IAdNetwork>(r => new HouseAdNetwork(r, AdNetworkMode.Fill)));
        f.Run(1f);
        f.tank2.ApplyDamage(1);
        f.Run(Report);
        f.Run(3.1f);

        Assert.True(f.runtime.ui.ClickControl("Restart"));

        Assert.Equal(banner, f.runtime.Find("Headline")!.GetComponent<UIText>()!.text);
        var countdown = f.runtime.Find("AdCountdown")!.GetComponent<UIText>()!;
        Assert.Equal(first, countdown.text);
        // After 1.1 seconds 3.9 remain and the text says 4, so the countdown rounds up to whole
        // seconds.
        f.Run(1.1f);
        Assert.Equal(later, countdown.text);
    }

    [Fact]
    public void Esc_during_the_advertisement_closes_it_and_stays_in_the_battle()
    {
        using var f = Battle(singlePlayer: false, AdNetworkMode.Fill, out _);
        f.Run(1f);
        WinTwoRounds(f, 1);
        f.Run(3.1f);
        f.runtime.ui.ClickControl("Restart");
        f.Run(0.5f);

        // The host's back key: the advertisement owns it while it shows.
        f.runtime.input.SetKey(TankDuel.Platform.Input.Key.Escape, true);
        // The same key press arrives twice, as a key state and as a call to Back. Only the
        // advertisement may act on it, or the battle would be left as well.
        GameSetup.Back(f.runtime);
        f.runtime.Tick(BattleScenario.Step);
        // The key is released and a tick run, so the later Back counts as a separate press.
        f.runtime.input.SetKey(TankDuel.Platform.Input.Key.Escape, false);
        f.runtime.Tick(BattleScenario.Step);
        f.Run(0.1f);

        Assert.Equal(SceneNames.Battle, f.runtime.currentScene);
        Assert.False(Network(f).showingFullScreen);
        Assert.True(Visible(f, "Restart"));

        // With no advertisement showing, Back now leaves for the menu.
        GameSetup.Back(f.runtime);
        f.runtime.Tick(BattleScenario.Step);
        Assert.Equal(SceneNames.Menu, f.runtime.currentScene);
    }

    [Fact]
    public void The_menu_button_leaves_for_the_menu_and_the_gate_stays()
    {
        using var f = Battle(singlePlayer: false, AdNetworkMode.Fill, out _);
        f.Run(1f);
        // Taken before the scene changes, so the reference comparison below shows that the same
        // gate lived on and was not built anew.
        var gate = TwoPlayersRewardedAd.Singleton;
        WinTwoRounds(f, 1);

        Assert.True(f.runtime.ui.ClickControl("GameOverMenu"));
        f.Run(0.1f);

        Assert.Equal(SceneNames.Menu, f.runtime.currentScene);
        Assert.NotNull(gate);
        Assert.Same(gate, TwoPlayersRewardedAd.Singleton);
        Assert.Single(f.runtime.allObjects, go => go.name == "RewardedAd");
        // Unlike the gate, the battle's banner must not remain in the menu.
        Assert.DoesNotContain(f.runtime.allObjects, go => go.name.StartsWith("Banner house:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_restart_button_fills_over_the_scenes_one_and_a_half_seconds_and_takes_presses_the_frame_after()
    {
        using var f = Battle(singlePlayer: false, AdNetworkMode.Fill, out _);
        f.Run(1f);
        WinTwoRounds(f, 1);
        var filler = f.runtime.Find("Restart")!.GetComponent<RestartButton>()!;
        var restart = filler.button;

        float previous = -1;
        int frames = 0;
        while (filler.image.fillAmount < 1f && frames < 400)
        {
            // Two rules hold on each frame of the fill: the button stays disabled, and the filled
            // amount does not fall.
            Assert.False(restart.interactable);
            Assert.True(filler.image.fillAmount >= previous);
            previous = filler.image.fillAmount;
            f.runtime.Tick(0.05f);
            frames++;
        }
        Assert.Equal(1.5f, filler.time);
        // At 0.05 seconds a frame this allows 28 to 32 frames, around the exact 30 that make 1.5
        // seconds.
        Assert.InRange(frames * 0.05f, 1.4f, 1.6f);
        // A full image is not enough: the button opens one tick after the fill completes.
        Assert.False(restart.interactable);
        f.runtime.Tick(0.05f);
        Assert.True(restart.interactable);
        Assert.Equal(filler.time, filler.left);

        // Hiding and showing the button resets the fill at once, with no tick between, so a
        // reopened panel cannot start with a ready button.
        f.state.gameOver.button1.SetActive(false);
        f.state.gameOver.button1.SetActive(true);
        Assert.Equal((0f, 0f), (filler.left, filler.image.fillAmount));
        Assert.False(restart.interactable);
    }

    [Fact]
    public void The_battle_has_one_banner_although_it_is_started_twice()
    {
        using var f = Battle(singlePlayer: false, AdNetworkMode.Fill, out _);
        f.Run(1f);

        Assert.Single(f.runtime.allObjects, go => go.name == "Banner " + AdUnitIds.Default.banner);
        Assert.True(f.runtime.Find("Banner " + AdUnitIds.Default.banner)!.activeSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(320, 180)]
    [InlineData(720, 1280)]
    public void The_battle_keeps_clear_of_the_banner_strip(int width, int height)
    {
        using var f = Battle(singlePlayer: false, AdNetworkMode.Fill, out _);
        // The size is set before the first run, so the layout under test is the one made for this
        // viewport.
        f.runtime.viewportWidth = width;
        f.runtime.viewportHeight = height;
        f.Run(1f);
        WinTwoRounds(f, 1);

        // Screen Y grows downwards and the strip lies along the bottom edge, so a control is clear
        // when its lower edge is no greater than this value.
        float stripTop = height - HouseAdNetwork.AnchoredAdaptiveHeight(width, height);
        string[] controls = ["Player1Move", "Player1Fire", "Player2Move", "Player2Fire", "Score1", "MenuMiddle", "Restart", "GameOverMenu", "Result1", "Result2"];
        foreach (string name in controls)
        {
            var rect = f.runtime.Find(name)!.GetComponent<UIRect>()!.GetScreenRect();
            Assert.True(rect.y + rect.height <= stripTop + 0.5f, $"{name} ends at {rect.y + rect.height}, the strip starts at {stripTop}");
        }

        // The arena's lowest wall, bottom row's outer edge, stays above the strip.
        var camera = f.runtime.mainCamera!;
        // The bottom wall's centre line is at y = -2.5 and half its thickness is 0.15, so its
        // outer edge is at -2.65.
        float arenaBottom = camera.WorldToScreenPoint(new System.Numerics.Vector3(0, -2.5f - 0.15f, 0)).Y;
        Assert.True(arenaBottom <= stripTop + 0.5f, $"the arena ends at {arenaBottom}, the strip starts at {stripTop}");
    }

    [Fact]
    public void With_advertisements_off_no_strip_is_kept()
    {
        using var f = Battle(singlePlayer: false, AdNetworkMode.Off, out _);
        f.Run(1f);

        Assert.Equal(0, f.runtime.mainCamera!.bottomInset);
        var fire = f.runtime.Find("Player1Fire")!.GetComponent<UIRect>()!.GetScreenRect();
        // With no inset the button's lower edge stays at 678.
        Assert.Equal(630 + 48, fire.y + fire.height, 1);
    }

    // A drive bound (by a hand-edited file) to a key of the panel and held as the match ends:
    // letting go of it neither restarts nor leaves; the result stays with both buttons.
    [Theory]
    [InlineData("key_player2_drive", "Enter")]
    [InlineData("pad_player2_drive", "Back")]
    public void A_drive_held_through_the_end_of_the_match_leaves_the_result_up(string binding, string name)
    {
        using var f = Battle(singlePlayer: false, AdNetworkMode.NoFill, out _,
            beforeStart: path => new PreferenceStore(path).SetString(binding, name));
        f.Run(0.2f);
        // The bindings are loaded from the store, so the test presses whatever the edited
        // preference made of the drive.
        var keys = TankDuel.Game.Controls.ControlKeys.Load(f.runtime.FindService<PreferenceStore>());
        var drive = TankDuel.Game.Controls.PlayerControl.Player2Drive;
        // Sets the keyboard key and the button of gamepad 1 together, so one helper serves both
        // rows although each rebinds only one of them.
        void Hold(bool down)
        {
            f.runtime.input.SetKey(keys.KeyOf(drive), down);
            f.runtime.input.SetGamepadButton(1, keys.PadButtonOf(drive), down);
        }
        Hold(true);
        // One point short of the limit, so a single hit ends the match while the drive is held.
        f.state.score1 = 1;
        f.tank2.ApplyDamage(1);
        // Four further seconds let Restart fill completely, so the release comes when the button
        // would accept a press. With no fill a wrongly triggered restart would go through in about
        // 0.3 seconds and show within the last run.
        f.Run(Report + 4f);
        Hold(false);
        f.Run(1f);

        Assert.Equal(SceneNames.Battle, f.runtime.currentScene);
        Assert.True(f.state.gameOver.shown);
        Assert.True(Visible(f, "Restart") && Visible(f, "GameOverMenu"));
        Assert.Equal((2, 0), (f.state.score1, f.state.score2));
    }
}
