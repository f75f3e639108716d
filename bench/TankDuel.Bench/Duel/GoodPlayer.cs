using System.Numerics;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Bench.Duel;

// Plays as a practised person does: dodges the computer's bullets, fires straight and with one
// bounce when a shot lies on its facing, steps out of the computer's aim while reloading, turns
// the short way, and hunts the computer tank along the maze's corridors when it is out of sight.
public sealed class GoodPlayer : ScriptedPlayer
{
    private const float Think = 0.1f;
    private const float SelfReach = 0.6f;
    private float nextThink;
    private float holdUntil;
    private float nextPath;
    private GridPath? path;
    private int node;
    private Action<GridPath?, PathStatus>? callback;

    public override void NewRound()
    {
        nextThink = 0;
        holdUntil = 0;
        nextPath = 0;
        path = null;
    }

    public override void Step(float now)
    {
        if (me.destroyed) return;
        // Shots are taken the moment they line up.
        if (Ready(now) && (FacingRayHitsFoe() || OneBounceHitsFoe())) Fire();
        if (now < nextThink || now < holdUntil) return;
        nextThink = now + Think;

        if (Threat(1.0f, 0.75f, out var line))
        {
            bool across = MathF.Abs(Vector2.Dot(Facing, line)) < 0.8f;
            if (across && FreeAhead() > 1f)
            {
                Drive(true);
                holdUntil = now + 0.4f;
                return;
            }
            if (me.moving && !across) Drive(false);
        }

        if (Sees(foe))
        {
            path = null;
            var toMe = Vector2.Normalize(Pos(me) - Pos(foe));
            bool aimedAt = Vector2.Dot(foe.transform.right, toMe) > 0.94f;
            if (!Ready(now) && aimedAt && MathF.Abs(Vector2.Dot(Facing, toMe)) < 0.8f && FreeAhead() > 1.5f)
            {
                Drive(true);
                holdUntil = now + 0.35f;
                return;
            }
            Drive(false);
            TurnShortWay(Pos(foe));
            return;
        }
        Hunt(now);
    }

    private void Hunt(float now)
    {
        if (grid == null || !grid.isReady) return;
        if (now >= nextPath)
        {
            nextPath = now + 1f;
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
            TurnShortWay(t);
        }
    }

    private bool OneBounceHitsFoe()
    {
        var origin = Pos(me) + RayStart * Facing;
        var h = runtime.physics.Raycast(origin, Facing);
        if (h.collider == null || h.collider.tag != "Wall") return false;
        var r = Facing - 2 * Vector2.Dot(Facing, h.normal) * h.normal;
        var h2 = runtime.physics.Raycast(h.point, r);
        if (h2.collider == null || h2.collider.gameObject != foe.gameObject) return false;
        // Not through its own tank on the way back.
        var c = Pos(me);
        var ab = h2.point - h.point;
        float k = Math.Clamp(Vector2.Dot(c - h.point, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(c, h.point + k * ab) > SelfReach;
    }
}
