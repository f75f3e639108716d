namespace TankDuel.Bench.Duel;

// Drives at the computer tank once it sees it and faces it, fires when it sees itself facing it
// along a clear line (it looks about every 0.11 s), and otherwise wanders. Decides where to drive every 0.2 s, turns the short way to
// the computer tank once it sees it, and never dodges or banks a shot.
public sealed class NovicePlayer : ScriptedPlayer
{
    private const float Think = 0.2f;
    // Seconds between looks at whether a shot lies on the facing, on average: a person's eye,
    // not a ray, and never in step with the tank's turning.
    private const float Look = 0.11f;
    private float nextThink;
    private float nextLook;

    public override void NewRound() => nextThink = nextLook = 0;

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
            Drive(MathF.Abs(AngleTo(Pos(foe))) < 12);
            TurnShortWay(Pos(foe));
            return;
        }
        if (me.moving)
        {
            if (FreeAhead() < 1.2f || random.NextDouble() < 0.05) Drive(false);
        }
        else if (FreeAhead() > 3f && random.NextDouble() < 0.3)
        {
            Drive(true);
        }
    }
}
