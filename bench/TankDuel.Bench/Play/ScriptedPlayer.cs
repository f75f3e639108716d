using System.Numerics;
using TankDuel.Game.Battle;

namespace TankDuel.Bench.Play;

// A player at the keys, seeded: after each start it takes a moment to react, then turns
// towards the computer tank and fires when roughly aimed, driving in short bursts now and
// then. Its choices come from its own seeded source, so a seed plays the same every time.
// The newcomer reacts in 0.5 s, fires within 10° and drives 30 % of its choices; the steady
// player reacts in 0.3 s, waits for 4° and drives 15 % (it stands and aims more).
public sealed class ScriptedPlayer
{
    private readonly float Reaction;
    private readonly float AimTolerance;
    private readonly double DriveChance;
    private readonly Random random;
    private float nextDecision;
    private float driveUntil;
    private float startedAt;

    public ScriptedPlayer(int seed, bool steady = false)
    {
        random = new Random(seed);
        Reaction = steady ? 0.3f : 0.5f;
        AimTolerance = steady ? 4f : 10f;
        DriveChance = steady ? 0.15 : 0.3;
    }

    // A new round began at `now` (match start or revival).
    public void Started(float now)
    {
        startedAt = now;
        nextDecision = now + Reaction;
        driveUntil = 0;
    }

    // Once per frame, before the tick.
    public void Act(State state, float now)
    {
        var me = state.tank1;
        var foe = state.tank2;
        if (me == null || foe == null || me.destroyed || me.halted) return;
        if (now < startedAt + Reaction)
        {
            if (me.moving) me.Stop();
            return;
        }
        var to = foe.transform.position - me.transform.position;
        float want = MathF.Atan2(to.Y, to.X) * 57.29578f;
        float off = MathF.Abs(MathF.IEEERemainder(want - me.transform.rotation, 360f));
        if (off < AimTolerance && !foe.destroyed) state.Attack(1);
        if (me.moving && now >= driveUntil) me.Stop();
        if (now < nextDecision) return;
        nextDecision = now + 0.2f + 0.3f * (float)random.NextDouble();
        if (!me.moving && random.NextDouble() < DriveChance)
        {
            me.Move();
            driveUntil = now + 0.3f + 0.8f * (float)random.NextDouble();
        }
    }

    public static float Distance(Tank a, Tank b) =>
        Vector3.Distance(a.transform.position, b.transform.position);
}
