using System.Globalization;
using TankDuel.Game.Ads;
using TankDuel.Game.Localisation;
using TankDuel.Platform.Analytics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// The panel that ends a match: the result, then a restart through the rewarded-ad gate or the
// way back to the menu. It also starts the battle's bottom banner.
public sealed class GameOver : Component
{
    public const string TwoPlayersEvent = "start_two_players";
    public const string OnePlayerEvent = "start_one_player";

    public Banner bottomBanner = null!;
    public GameObject button1 = null!;
    public GameObject button2 = null!;
    public GameObject bg = null!;
    public GameObject singlePlayer = null!;
    public UIText scoresText = null!;
    public UIText topScoreText = null!;
    public GameObject multiplayerPlayer = null!;
    public UIText gameOverText1 = null!;
    public UIText gameOverText2 = null!;
    // The single-player result's heading, from our own texts.
    public UIText? headingText;

    // Made once, so a restart click allocates nothing of its own.
    private TwoPlayersRewardedAd.AdSuccessCallback? granted;
    private TwoPlayersRewardedAd.AdSuccessCallback? closedEarly;

    public bool shown => bg.activeSelf;

    protected override void Awake()
    {
        granted = Granted;
        closedEarly = ShowButtons;
        bottomBanner.Init();
    }

    public void Show(int winner)
    {
        ShowButtons();
        Loc loc = Locale.Singleton;
        gameOverText1.text = winner == 1 ? loc.win : loc.lose;
        gameOverText2.text = winner == 2 ? loc.win : loc.lose;
        multiplayerPlayer.SetActive(true);
        bg.SetActive(true);
        runtime.FindService<IAnalytics>()?.LogEvent(TwoPlayersEvent);
    }

    public void ShowSinglePlayer(int scores)
    {
        ShowButtons();
        if (headingText != null) headingText.text = ExtraTexts.Current.gameOver;
        int top = runtime.FindService<PreferenceStore>()?.GetInt(State.TopScoreKey, 0) ?? 0;
        topScoreText.text = Locale.Singleton.topScore + ": " + top.ToString(CultureInfo.InvariantCulture);
        scoresText.text = scores.ToString(CultureInfo.InvariantCulture);
        singlePlayer.SetActive(true);
        bg.SetActive(true);
        runtime.FindService<IAnalytics>()?.LogEvent(OnePlayerEvent);
    }

    public void Restart()
    {
        button1.SetActive(false);
        button2.SetActive(false);
        var gate = TwoPlayersRewardedAd.Singleton;
        // The battle scene carries a gate, so this is only a scene without one: nothing to pass.
        if (gate == null) Granted();
        else gate.HandleClick(granted!, closedEarly);
    }

    // Online, a granted restart is this side's vote; the match restarts on the step at
    // which both players have voted (RestartNow).
    public Action? restartVote;

    public void RestartNow()
    {
        multiplayerPlayer.SetActive(false);
        singlePlayer.SetActive(false);
        bg.SetActive(false);
        State.Singleton?.Restart();
    }

    private void Granted()
    {
        if (restartVote != null) restartVote();
        else RestartNow();
    }

    // Also what an advertisement closed before its reward comes back to: the buttons again,
    // their fill counting from 0.
    private void ShowButtons()
    {
        button1.SetActive(true);
        button2.SetActive(true);
    }
}
