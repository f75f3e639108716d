using System.Numerics;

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

    public override void NewRound()
    {
        nextThink = 0;
        holdUntil = 0;
        ForgetPath();
    }

    public override void Step(float now)
    {
        if (me.destroyed) return;
        // Shots are taken the moment they line up.
        if (Ready(now) && (FacingRayHitsFoe() || OneBounceHitsFoe()) && !ComesBack()) Fire();
        if (now < nextThink || now < holdUntil) return;
        nextThink = now + Think;

        if (Threat(1.5f, 0.8f, out var line, out bool own))
        {
            bool across = MathF.Abs(Vector2.Dot(Facing, line)) < 0.8f;
            if (across && FreeAhead() > 1f)
            {
                Drive(true);
                holdUntil = now + 0.4f;
                return;
            }
            // Along its own bullet's line: stop and keep turning until across it, aim or no aim.
            if (!across && own)
            {
                Drive(false);
                return;
            }
            if (!across && me.moving) Drive(false);
        }

        if (Sees(foe))
        {
            ForgetPath();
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
        Hunt(now, shortTurn: true);
    }

    // A practised player does not fire where the bullet, should it miss, comes straight back:
    // along its bounces for 2.5 s of flight, thin line and flanks.
    private bool ComesBack()
    {
        var c = Pos(me);
        var side = new Vector2(-Facing.Y, Facing.X) * 0.1f;
        foreach (var offset in new[] { Vector2.Zero, side, -side })
        {
            var p = c + RayStart * Facing + offset;
            var d = Facing;
            float flown = 0;
            for (int leg = 0; leg < 11 && flown < 25; leg++)
            {
                var h = runtime.physics.Raycast(p, d);
                if (h.collider == null) break;
                flown += h.distance;
                if (leg > 0)
                {
                    var ab = h.point - p;
                    float k = Math.Clamp(Vector2.Dot(c - p, ab) / ab.LengthSquared(), 0, 1);
                    if (Vector2.Distance(c, p + k * ab) < SelfReach) return true;
                }
                if (h.collider.tag != "Wall") break;
                d -= 2 * Vector2.Dot(d, h.normal) * h.normal;
                p = h.point;
            }
        }
        return false;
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
