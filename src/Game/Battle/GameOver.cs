using System.Globalization;
using TankDuel.Platform.Engine;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// The panel shown when a match is decided. Its restart becomes usable a few seconds after
// the panel appears, so a shot fired at the last moment does not skip the result.
public sealed class GameOver : Component
{
    // Seconds before the restart button takes presses.
    private const float RestartDelay = 3f;

    public GameObject panel = null!;
    public UIText titleText = null!;
    public UIText detailText = null!;
    public UIButton restartButton = null!;

    public bool shown => panel.activeSelf;

    public void Show(int winner)
    {
        string color = winner == 1 ? "#009CFF" : "#FB3B20";
        titleText.text = "<color=" + color + ">Player " + winner.ToString(CultureInfo.InvariantCulture) + "</color> wins";
        detailText.text = "";
        Open();
    }

    public void ShowSinglePlayer(int score)
    {
        int top = State.Singleton?.topScore ?? score;
        titleText.text = "Game over";
        detailText.text = "Score " + score.ToString(CultureInfo.InvariantCulture) + "   Best " + top.ToString(CultureInfo.InvariantCulture);
        Open();
    }

    public void Restart()
    {
        if (!restartButton.interactable) return;
        panel.SetActive(false);
        State.Singleton?.Restart();
    }

    private void Open()
    {
        panel.SetActive(true);
        restartButton.interactable = false;
        CancelInvoke(nameof(EnableRestart));
        Invoke(EnableRestart, RestartDelay);
    }

    private void EnableRestart() => restartButton.interactable = true;
}
