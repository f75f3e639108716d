using System.Numerics;
using TankDuel.Game.Battle;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Bench.Duel;

// A seeded stand-in for a person at the controls of tank 1: it sees the whole screen, as a
// person does, and plays only through Move, Stop and the fire control.
public abstract class ScriptedPlayer
{
    protected const float RayStart = 0.6f;

    protected Runtime runtime = null!;
    protected Tank me = null!;
    protected Tank foe = null!;
    protected NavigationGrid? grid;
    protected Random random = null!;
    private readonly List<GameObject> found = new();

    public static ScriptedPlayer Create(string name) => name switch
    {
        "still" => new StillPlayer(),
        "novice" => new NovicePlayer(),
        "good" => new GoodPlayer(),
        _ => throw new ArgumentException($"no player '{name}'"),
    };

    public void Bind(Runtime runtime, Tank me, Tank foe, NavigationGrid? grid, int seed)
    {
        this.runtime = runtime;
        this.me = me;
        this.foe = foe;
        this.grid = grid;
        random = new Random(seed);
    }

    // Once per frame, before the frame runs; `now` in seconds of game time.
    public abstract void Step(float now);

    // A new round: both tanks have just been placed.
    public virtual void NewRound() { }

    protected Vector2 Pos(Tank t) => new(t.transform.position.X, t.transform.position.Y);
    protected Vector2 Facing => me.transform.right;

    protected void Drive(bool on)
    {
        if (on && !me.moving) me.Move();
        else if (!on && me.moving) me.Stop();
    }

    protected void Fire() => State.Singleton!.Attack(1);

    protected bool Ready(float now) => now - me.lastShotTime >= 0.9f;

    // Degrees from the facing to `point`, counter-clockwise positive.
    protected float AngleTo(Vector2 point)
    {
        var d = point - Pos(me);
        var f = Facing;
        return MathF.Atan2(f.X * d.Y - f.Y * d.X, f.X * d.X + f.Y * d.Y) * 57.29578f;
    }

    // Flips the turning sense when the other way round is shorter (a press and release).
    protected void TurnShortWay(Vector2 point)
    {
        if (me.moving) return;
        float a = AngleTo(point);
        if (MathF.Abs(a) > 10 && MathF.Sign(a) != me.turnDirection)
        {
            me.Move();
            me.Stop();
        }
    }

    protected bool Sees(Tank other)
    {
        var from = Pos(me);
        var d = Vector2.Normalize(Pos(other) - from);
        var h = runtime.physics.Raycast(from + RayStart * d, d);
        return h.collider != null && h.collider.gameObject == other.gameObject;
    }

    protected float FreeAhead()
    {
        var h = runtime.physics.Raycast(Pos(me) + RayStart * Facing, Facing);
        return h.collider == null ? float.PositiveInfinity : h.distance + RayStart;
    }

    protected bool FacingRayHitsFoe()
    {
        var h = runtime.physics.Raycast(Pos(me) + RayStart * Facing, Facing);
        return h.collider != null && h.collider.gameObject == foe.gameObject;
    }

    // The computer's bullet that will pass nearest within `horizon` seconds, if within `miss`.
    protected bool Threat(float horizon, float miss, out Vector2 line)
    {
        line = default;
        bool any = false;
        float soonest = horizon;
        runtime.FindGameObjectsWithTag("Bullet", found);
        var c = Pos(me);
        foreach (var go in found)
        {
            var b = go.GetComponent<Bullet>();
            if (b == null || b.explosing) continue;
            var v = b.rb.velocity;
            float s2 = v.LengthSquared();
            if (s2 < 1e-4f) continue;
            var rel = c - new Vector2(go.transform.position.X, go.transform.position.Y);
            float t = Vector2.Dot(rel, v) / s2;
            if (t < 0 || t > soonest || (rel - v * t).Length() > miss) continue;
            soonest = t;
            line = Vector2.Normalize(v);
            any = true;
        }
        found.Clear();
        return any;
    }
}
