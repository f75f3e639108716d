using System.Globalization;
using System.Numerics;
using TankDuel.Game.Arena;
using TankDuel.Game.Art;
using TankDuel.Game.Audio;
using TankDuel.Platform.Audio;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;
using TankDuel.Platform.UI;

namespace TankDuel.Game.Battle;

// The referee of a battle: holds the tanks and scores, counts rounds, places the tanks anew
// and hands over to the game-over panel when the match is decided.
public sealed class State : Component
{
    public const string TopScoreKey = "top_score";
    // A round starts with the tanks' cells at least this far apart (the larger of the row and
    // column distances), so neither can be shot before its player has read the arena...
    public const int StartSpacing = 2;
    // ...drawing both places again at most this many times; the last draw stands.
    public const int MaxStartDraws = 32;

    public static State? Singleton;

    public GameObject player2UI = null!;
    public GameObject menuButtonTop = null!;
    public GameObject menuButtonMiddle = null!;
    public GameOver gameOver = null!;
    public UIText scoreText = null!;
    public UIText score1Text = null!;
    public UIText score2Text = null!;
    public Tank? tank1;
    public Tank? tank2;
    public int score1;
    public int score2;
    public int topScore;

    private PreferenceStore? prefs;
    // The match is decided; the result stands until Restart.
    public bool matchDecided { get; private set; }

    protected override void Awake()
    {
        Time.targetFrameRate = 60;
        Singleton = this;
        prefs = runtime.FindService<PreferenceStore>();
        topScore = prefs?.GetInt(TopScoreKey, 0) ?? 0;
    }

    protected override void OnDestroy()
    {
        if (Singleton == this) Singleton = null;
    }

    protected override void Start()
    {
        tank1 = Factory.Singleton!.CreateTank(1);
        if (Data.singlePlayer)
        {
            tank2 = Factory.Singleton.CreateTank(null);
            player2UI.SetActive(false);
            score1Text.gameObject.SetActive(false);
            score2Text.gameObject.SetActive(false);
            menuButtonTop.SetActive(true);
        }
        else
        {
            menuButtonMiddle.SetActive(true);
            scoreText.gameObject.SetActive(false);
            tank2 = Factory.Singleton.CreateTank(2);
        }
        SpaceApart();
        UpdateScores();
        ZoomCamera();
    }

    public void Refresh(int winner)
    {
        if (winner == 1) score1++;
        else score2++;
        SoundService.Of(runtime).Play(GameSounds.RoundScored);
        UpdateScores();
        // A round lost in the same 0.8 s as the deciding one still scores; the winner stands.
        if (matchDecided) return;
        // Exact equality, as the match rules say; a winning score of 0 or less means an endless
        // match, so the score of the player who has not scored yet must not "reach" it.
        if (Data.maxScore > 0 && (score1 == Data.maxScore || score2 == Data.maxScore))
        {
            Decide();
            gameOver.Show(score1 == Data.maxScore ? 1 : 2);
            return;
        }
        RefreshTanks();
    }

    public void RefreshSinglePlayer(bool isGameOver)
    {
        if (isGameOver)
        {
            if (matchDecided) return;
            Decide();
            gameOver.ShowSinglePlayer(score1);
            return;
        }
        score1++;
        SoundService.Of(runtime).Play(GameSounds.RoundScored);
        UpdateScores();
        if (matchDecided) return;
        RefreshTanks();
        tank2?.GetComponent<AI>()?.Restart();
    }

    public void Attack(int player) => GetTank(player)?.Attack();

    public Tank? GetTank(int player) => player == 1 ? tank1 : tank2;

    public void Menu() => runtime.LoadScene(SceneNames.Menu);

    public void Restart()
    {
        matchDecided = false;
        score1 = 0;
        score2 = 0;
        UpdateScores();
        RefreshTanks();
    }

    private void UpdateScores()
    {
        if (!Data.singlePlayer)
        {
            string s1 = score1.ToString(CultureInfo.InvariantCulture);
            string s2 = score2.ToString(CultureInfo.InvariantCulture);
            // Each player's own line on their own side, own score first.
            score1Text.text = "<color=" + GameArt.BlueHex + ">" + s1 + "</color>:<color=" + GameArt.RedHex + ">" + s2 + "</color>";
            score2Text.text = "<color=" + GameArt.RedHex + ">" + s2 + "</color>:<color=" + GameArt.BlueHex + ">" + s1 + "</color>";
            return;
        }
        scoreText.text = score1.ToString(CultureInfo.InvariantCulture);
        if (score1 > topScore)
        {
            topScore = score1;
            prefs?.SetInt(TopScoreKey, topScore);
        }
    }

    private void Decide()
    {
        matchDecided = true;
        tank1?.Halt();
        tank2?.Halt();
    }

    private void RefreshTanks()
    {
        tank1!.Refresh();
        tank2!.Refresh();
        tank1.transform.position = MapGenerator.Singleton!.GetRandomPosition();
        tank2.transform.position = MapGenerator.Singleton.GetRandomPosition();
        SpaceApart();
    }

    // The first pair of places is already drawn. Both are drawn again, in the same order, while
    // the cells are neighbours: two draws in a row never give the same cell, so the tanks never
    // share one even when the arena is too small to keep them apart. Then each tank faces
    // straight away from the other, so both need the same half turn to take aim.
    private void SpaceApart()
    {
        var map = MapGenerator.Singleton!;
        for (int draws = 1; draws < MaxStartDraws && CellDistance(map, tank1!, tank2!) < StartSpacing; draws++)
        {
            tank1!.transform.position = map.GetRandomPosition();
            tank2!.transform.position = map.GetRandomPosition();
        }
        var away = tank1!.transform.position - tank2!.transform.position;
        float angle = MathF.Atan2(away.Y, away.X) * 57.29578f;
        tank1.transform.rotation = angle;
        tank2.transform.rotation = angle > 0 ? angle - 180f : angle + 180f;
    }

    private static int CellDistance(MapGenerator map, Tank a, Tank b)
    {
        var d = a.transform.position - b.transform.position;
        int columns = (int)MathF.Round(MathF.Abs(d.X) / map.CellWidth);
        int rows = (int)MathF.Round(MathF.Abs(d.Y) / map.CellHeight);
        return Math.Max(columns, rows);
    }

    // Widens the main camera until the world point x = -5.6 is inside the view's left edge.
    private void ZoomCamera()
    {
        var camera = runtime.mainCamera;
        if (camera == null) return;
        for (int i = 0; i < 30; i++)
        {
            if (camera.WorldToViewportPoint(new Vector3(-5.6f, 0, 0)).X > 0) break;
            camera.orthographicSize += 0.4f;
        }
    }
}
