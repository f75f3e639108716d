namespace TankDuel.Bench.Duel;

// Drives at the computer tank once it sees it and faces it, and fires when it sees itself
// facing it along a clear line (it looks about every 0.07 s). Out of sight it makes its way
// towards the computer tank along the corridors, slowly: it plans every 2 s and turns in
// whatever sense the tank turns. It turns the short way only to a computer tank in sight, and
// never dodges or banks a shot.
public sealed class NovicePlayer : ScriptedPlayer
{
    private const float Think = 0.2f;
    // Seconds between looks at whether a shot lies on the facing, on average: a person's eye,
    // not a ray, and never in step with the tank's turning.
    private const float Look = 0.07f;
    private float nextThink;
    private float nextLook;

    public override void NewRound()
    {
        nextThink = nextLook = 0;
        ForgetPath();
    }

    public override void Step(float now)
    {
        if (me.destroyed) return;
        if (now < nextLook) return;
        nextLook = now + Look * (0.5f + (float)random.NextDouble());
        bool sees = Sees(foe);
        if (sees && Ready(now) && FacingRayHitsFoe()) Fire();
        if (now < nextThink) return;
        nextThink = now + Think;
        if (sees)
        {
            ForgetPath();
            Drive(MathF.Abs(AngleTo(Pos(foe))) < 12);
            TurnShortWay(Pos(foe));
            return;
        }
        Hunt(now, shortTurn: true, period: 1f);
    }
}
