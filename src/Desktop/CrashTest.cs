namespace TankDuel.Desktop;

// TANKDUEL_CRASH_TEST=start or =frame makes the game fail on purpose there, so the way a
// crash reaches the log and the player can be tried (the README's bug-report section).
internal static class CrashTest
{
    public const string Variable = "TANKDUEL_CRASH_TEST";
    public const string Start = "start", FirstFrame = "frame";

    public static void At(string moment)
    {
        if (Environment.GetEnvironmentVariable(Variable) == moment)
            throw new InvalidOperationException($"a crash asked for by {Variable}={moment}");
    }
}
