namespace TankDuel.Game.Localisation;

// One read-only text per interface element, in one language. Screens ask Locale for the
// current table each time they write their texts and keep no reference to it.
public abstract class Loc
{
    public abstract string back { get; }
    public abstract string refresh { get; }
    public abstract string startLevel { get; }
    public abstract string onePlayer { get; }
    public abstract string twoPlayers { get; }
    public abstract string otherGames { get; }
    public abstract string scoresToWin { get; }
    public abstract string tankSpeed { get; }
    public abstract string bulletSpeed { get; }
    public abstract string bulletReflectCount { get; }
    public abstract string selfBulletDamage { get; }
    public abstract string maze { get; }
    public abstract string topScore { get; }
    public abstract string win { get; }
    public abstract string lose { get; }
}
