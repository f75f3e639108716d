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

    private float nextPath;
    private GridPath? path;
    private int node;
    private Action<GridPath?, PathStatus>? callback;

    protected void ForgetPath()
    {
        path = null;
        nextPath = 0;
    }

    // Follows a path to the computer tank's cell, asked for every `period` seconds, turning the
    // short way if `shortTurn`.
    protected void Hunt(float now, bool shortTurn, float period = 1f)
    {
        if (grid == null || !grid.isReady) return;
        if (now >= nextPath)
        {
            nextPath = now + period;
            callback ??= (p, status) =>
            {
                if (status != PathStatus.PathFound || p == null) return;
                path = p;
                node = Math.Min(1, p.count - 1);
            };
            var start = grid.FindNearestWalkableIndex(me.transform.position);
            var end = grid.FindNearestWalkableIndex(foe.transform.position);
            if (start != end) grid.RequestPath(start, end, DiagonalMode.NoDiagonal, callback);
        }
        if (path == null) return;
        var target = path.GetNode(node)!.worldPosition;
        var t = new Vector2(target.X, target.Y);
        if ((t - Pos(me)).Length() < 0.5f)
        {
            if (node < path.count - 1) node++;
            else
            {
                Drive(false);
                return;
            }
            target = path.GetNode(node)!.worldPosition;
            t = new Vector2(target.X, target.Y);
        }
        float a = MathF.Abs(AngleTo(t));
        if (a < 8) Drive(true);
        else
        {
            Drive(false);
            if (shortTurn) TurnShortWay(t);
        }
    }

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

    // The bullet (the computer's or its own) that will pass nearest within `horizon` seconds, if within `miss`.
    protected bool Threat(float horizon, float miss, out Vector2 line, out bool own)
    {
        line = default;
        own = false;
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
            var at = new Vector2(go.transform.position.X, go.transform.position.Y);
            if (AI.PassesNear(runtime.physics, at, v, c, soonest, miss) is not { } hit) continue;
            soonest = hit.time;
            line = hit.line;
            own = b.player == me.player;
            any = true;
        }
        found.Clear();
        return any;
    }
}
