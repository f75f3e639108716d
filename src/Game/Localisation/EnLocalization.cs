/*
 * Gives the fifteen texts that Loc declares their English wording. The constructor writes them
 * into private fields and the overrides hand those fields back, so a finished table does not
 * change. Locale picks between this table and the Russian one and keeps its choice until SetLang
 * or Bind, so a caller that held on to a table would go on showing the old language.
 */
namespace TankDuel.Game.Localisation;

public sealed class EnLocalization : Loc
{
    private readonly string backText;
    private readonly string refreshText;
    private readonly string startLevelText;
    private readonly string onePlayerText;
    private readonly string twoPlayersText;
    private readonly string otherGamesText;
    private readonly string scoresToWinText;
    private readonly string tankSpeedText;
    private readonly string bulletSpeedText;
    private readonly string bulletReflectCountText;
    private readonly string selfBulletDamageText;
    private readonly string mazeText;
    private readonly string topScoreText;
    private readonly string winText;
    private readonly string loseText;

    /// <summary>
    /// GetLocale builds both language tables before Pick chooses one, so this runs even when the
    /// interface is Russian; keep it cheap and free of side effects. A field left out here would
    /// stay null, and its property would return that null.
    /// </summary>
    public EnLocalization()
    {
        backText = "back";
        refreshText = "refresh";
        startLevelText = "Start";
        onePlayerText = "1 player";
        twoPlayersText = "2 players";
        otherGamesText = "Our games";
        scoresToWinText = "Scores to win";
        tankSpeedText = "Tank speed";
        bulletSpeedText = "Bullet speed";
        bulletReflectCountText = "Reflection count";
        selfBulletDamageText = "Damage from self bullet";
        mazeText = "Maze";
        topScoreText = "high score";
        winText = "Winner";
        loseText = "Loser";
    }

    public override string back => backText;
    public override string refresh => refreshText;
    public override string startLevel => startLevelText;
    public override string onePlayer => onePlayerText;
    public override string twoPlayers => twoPlayersText;
    public override string otherGames => otherGamesText;
    public override string scoresToWin => scoresToWinText;
    public override string tankSpeed => tankSpeedText;
    public override string bulletSpeed => bulletSpeedText;
    public override string bulletReflectCount => bulletReflectCountText;
    public override string selfBulletDamage => selfBulletDamageText;
    public override string maze => mazeText;
    public override string topScore => topScoreText;
    public override string win => winText;
    public override string lose => loseText;
}
