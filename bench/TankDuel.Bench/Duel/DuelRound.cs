using System.Globalization;

namespace TankDuel.Bench.Duel;

// What one round of a scripted player against the computer tank came to.
public sealed class DuelRound
{
    // 'p': the player scored (the computer tank was destroyed, by either side's bullet);
    // 'c': the computer destroyed the player; 't': neither within the round's time limit.
    public char outcome;
    public bool selfKill;
    // Longest stretch, in seconds, that the computer tank stayed within a small circle.
    public float stood;
    // Most computer shots fired from one spot.
    public int spotShots;
    public bool stuck;
    // The computer's killing bullet was fired without a line of sight to the player.
    public bool killWithoutSight;
    // Seconds from the player's first appearance in the computer's sight to its first shot;
    // -1 when it never fired after seeing the player.
    public float firstShotDelay = -1;
    public int computerShots;
    public int playerShots;
    public float seconds;

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"R {outcome} {(selfKill ? 1 : 0)} {stood:0.00} {spotShots} {(stuck ? 1 : 0)} {(killWithoutSight ? 1 : 0)} {firstShotDelay:0.000} {computerShots} {playerShots} {seconds:0.00}");

    public static DuelRound? Parse(string line)
    {
        var p = line.Split(' ');
        if (p.Length != 11 || p[0] != "R") return null;
        var c = CultureInfo.InvariantCulture;
        return new DuelRound
        {
            outcome = p[1][0],
            selfKill = p[2] == "1",
            stood = float.Parse(p[3], c),
            spotShots = int.Parse(p[4], c),
            stuck = p[5] == "1",
            killWithoutSight = p[6] == "1",
            firstShotDelay = float.Parse(p[7], c),
            computerShots = int.Parse(p[8], c),
            playerShots = int.Parse(p[9], c),
            seconds = float.Parse(p[10], c),
        };
    }
}
