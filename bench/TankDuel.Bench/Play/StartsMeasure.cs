/*
 * Plays whole matches frame by frame and prints two lines of tallies for each kind of arena. Run
 * makes one Totals per arena kind and hands it to One for each seed, so the counts add up over the
 * matches. One lets the scripted player act, ticks the runtime, then compares the tanks' destroyed
 * flags with the frame before to notice deaths and revivals. Started samples the positions at each
 * round start, before the tanks have moved on, and KilledByComputer decides who gets the kill when
 * the player's tank goes down, which ends the match.
 */
using System.Globalization;
using System.Numerics;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;

namespace TankDuel.Bench.Play;

// One-player matches, one per seed, against the scripted newcomer, in the open arena and in
// the maze. Every start (the match's and each revival) is checked for neighbouring cells
// (Chebyshev distance 1) and a clear line between the tanks; every kill of the player's tank
// by a computer bullet is timed from the start of its round.
public static class StartsMeasure
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Game seconds per match. A match that reaches this adds to neither kills nor selfKills, so
    /// their sum can be below the number of seeds.
    /// </summary>
    private const float Limit = 90f;

    public static void Run(string[] args)
    {
        int seeds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        foreach (bool maze in new[] { false, true })
        {
            var t = new Totals();
            for (int seed = 1; seed <= seeds; seed++) One(seed, maze, t);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(maze ? "maze" : "open arena")}, {seeds} seeds: {t.starts} starts, adjacent {t.adjacent} ({Share(t.adjacent, t.starts)}), " +
                $"in sight {t.inSight} ({Share(t.inSight, t.starts)}), facing each other within 45° {t.facing} ({Share(t.facing, t.starts)})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  computer kills {t.kills}: within 2 s of a start {t.within2} ({Share(t.within2, t.kills)}), within 5 s {t.within5} ({Share(t.within5, t.kills)}); " +
                $"player's own bullet {t.selfKills}; computer tanks destroyed {t.computerDeaths}"));
        }
    }

    private sealed class Totals
    {
        /// <summary>
        /// within5 includes within2: a kill 1.5 s after a start raises both.
        /// </summary>
        public int starts, adjacent, inSight, facing, kills, within2, within5, selfKills, computerDeaths;
    }

    /// <summary>
    /// The 100.0 keeps the division out of integers: 1 of 8 gives "12.5 %".
    /// </summary>
    private static string Share(int part, int whole) =>
        whole == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * part / whole:0.0} %");

    private static void One(int seed, bool maze, Totals t)
    {
        using var scenario = new BattleScenario(singlePlayer: true, maze: maze, seed: seed, threading: false);
        var runtime = scenario.runtime;
        var state = scenario.state;
        var player = new ScriptedPlayer(seed);
        var bullets = new List<GameObject>();
        float start = 0;
        Started(scenario, t);
        player.Started(0);
        bool computerWasDown = false;
        while (runtime.time.time < Limit)
        {
            float now = runtime.time.time;
            player.Act(state, now);
            runtime.Tick(Frame);
            // Read again because the tick moved the clock; starts and kills are stamped with the
            // time after the frame.
            now = runtime.time.time;
            var computer = scenario.tank2;
            if (computer.destroyed && !computerWasDown) t.computerDeaths++;
            // Down last frame and up now means a revival, which opens a new round and restarts the
            // kill timer.
            if (!computer.destroyed && computerWasDown && !state.gameOver.shown)
            {
                start = now;
                Started(scenario, t);
                player.Started(now);
            }
            // Updated only after both comparisons above, and before the continue, or a death would
            // be counted again each frame.
            computerWasDown = computer.destroyed;
            if (!scenario.tank1.destroyed) continue;
            if (KilledByComputer(runtime, scenario.tank1, bullets))
            {
                t.kills++;
                if (now - start <= 2f) t.within2++;
                if (now - start <= 5f) t.within5++;
            }
            else t.selfKills++;
            return;
        }
    }

    private static void Started(BattleScenario s, Totals t)
    {
        t.starts++;
        var map = s.map!;
        var a = s.tank1.transform.position - map.transform.position;
        var b = s.tank2.transform.position - map.transform.position;
        // Cell centres lie at whole multiples of the cell size from the map's origin, so rounding
        // gives the cell: 2.4 widths is column 2.
        int dc = Math.Abs((int)MathF.Round(a.X / map.CellWidth) - (int)MathF.Round(b.X / map.CellWidth));
        int dr = Math.Abs((int)MathF.Round(a.Y / map.CellHeight) - (int)MathF.Round(b.Y / map.CellHeight));
        // Diagonal neighbours count (1 and 1), as does a shared cell; 2 and 0 does not.
        if (Math.Max(dc, dr) <= 1) t.adjacent++;
        var from = new Vector2(a.X, a.Y);
        var to = new Vector2(b.X, b.Y) - from;
        var dir = Vector2.Normalize(to);
        // The ray needs world coordinates, while dir may come from map-relative ones because the
        // offset cancels in the difference.
        var hit = s.runtime.physics.Raycast(new Vector2(s.tank1.transform.position.X, s.tank1.transform.position.Y) + dir * 0.45f, dir);
        if (hit.collider != null && hit.collider.gameObject == s.tank2.gameObject) t.inSight++;
        if (Facing(s.tank1, s.tank2) && Facing(s.tank2, s.tank1)) t.facing++;
    }

    private static bool Facing(Tank me, Tank foe)
    {
        var to = foe.transform.position - me.transform.position;
        float want = MathF.Atan2(to.Y, to.X) * 57.29578f;
        // The remainder folds the angle into -180 to 180: want 170 and rotation -170 differ by
        // 340, which becomes -20, so 20° off.
        return MathF.Abs(MathF.IEEERemainder(want - me.transform.rotation, 360f)) < 45f;
    }

    // The bullet exploding at the player's tank on the frame it was destroyed.
    private static bool KilledByComputer(Runtime runtime, Tank victim, List<GameObject> bullets)
    {
        runtime.FindGameObjectsWithTag("Bullet", bullets);
        var at = victim.transform.position;
        // Stays 0 when no bullet is exploding, and the result is then true; otherwise the
        // exploding bullet nearest the tank decides.
        int killer = 0;
        float best = float.MaxValue;
        foreach (var go in bullets)
        {
            var b = go.GetComponent<Bullet>();
            if (b == null || !b.explosing) continue;
            float d = Vector3.Distance(go.transform.position, at);
            if (d < best) { best = d; killer = b.player; }
        }
        bullets.Clear();
        return killer != 1;
    }
}
