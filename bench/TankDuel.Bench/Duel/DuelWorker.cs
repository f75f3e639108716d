using System.Globalization;
using System.Numerics;
using TankDuel.Game;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;

namespace TankDuel.Bench.Duel;

// Plays seeded single-player battles of one scripted player against the computer tank at one
// level, threading on, one physics step a frame and nothing drawn, and prints one line per
// round. The battle's singletons are process-wide, so each worker process plays one battle at
// a time; DuelBench runs several workers side by side.
public static class DuelWorker
{
    private const float Step = BattleScenario.Step;
    private const float RoundLimit = 60f;
    private const float StandRadius = 0.5f;
    private const float SpotRadius = 1f;
    // Driving without getting anywhere this long, or staying within NoProgressRadius units for
    // NoProgressTime seconds, counts as stuck.
    private const float PushTime = 3f;
    private const float NoProgressRadius = 2f;
    private const float NoProgressTime = 30f;

    // args: level(0-2) maze(0/1) player firstSeed seeds roundsPerSeed
    public static void Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        int level = int.Parse(args[0], c);
        bool maze = args[1] == "1";
        string playerName = args[2];
        int first = int.Parse(args[3], c), seeds = int.Parse(args[4], c), rounds = int.Parse(args[5], c);
        for (int seed = first; seed < first + seeds; seed++)
        {
            foreach (var r in Battle(level, maze, playerName, seed, rounds)) Console.WriteLine(r.Format());
        }
    }

    private static IEnumerable<DuelRound> Battle(int level, bool maze, string playerName, int seed, int rounds)
    {
        using var scenario = new BattleScenario(singlePlayer: true, maze: maze, seed: seed, setData: () => Data.difficulty = level);
        var runtime = scenario.runtime;
        var state = scenario.state;
        var player = ScriptedPlayer.Create(playerName);
        player.Bind(runtime, scenario.tank1, scenario.tank2, scenario.grid, seed * 7919 + level);
        var results = new List<DuelRound>();
        for (int i = 0; i < rounds; i++)
        {
            player.NewRound();
            results.Add(Round(scenario, player));
            NextRound(scenario);
        }
        return results;
    }

    private static void NextRound(BattleScenario scenario)
    {
        var state = scenario.state;
        var you = scenario.tank1;
        var ai = scenario.tank2;
        if (!you.destroyed && !ai.destroyed)
        {
            // A round out of time: its bullets in flight go with it.
            var flying = new List<GameObject>();
            scenario.runtime.FindGameObjectsWithTag("Bullet", flying);
            foreach (var b in flying) scenario.runtime.Destroy(b);
            state.Restart();
            ai.GetComponent<AI>()!.Restart();
            return;
        }
        for (int i = 0; i < 200 && (you.destroyed || ai.destroyed) && !state.matchDecided; i++) scenario.runtime.Tick(Step);
        if (state.matchDecided) state.Restart();
    }

    private record struct Shot(int player, bool sight, float time);

    private static DuelRound Round(BattleScenario scenario, ScriptedPlayer player)
    {
        var runtime = scenario.runtime;
        var you = scenario.tank1;
        var ai = scenario.tank2;
        var r = new DuelRound();
        var shots = new Dictionary<GameObject, Shot>();
        var bullets = new List<GameObject>();
        float start = runtime.time.time;
        float firstSight = -1;
        var standAnchor = ai.transform.position;
        float standSince = start;
        var progressAnchor = standAnchor;
        float progressSince = start;
        var spotAnchor = new Vector3(float.NaN);
        int spot = 0;
        float pushing = 0;
        var last = standAnchor;
        while (true)
        {
            // The computer decides at the start of the frame's step, from the poses before it.
            bool sight = Sight(runtime, ai, you);
            if (sight && firstSight < 0) firstSight = runtime.time.time;
            player.Step(runtime.time.time);
            runtime.Tick(Step);
            float now = runtime.time.time;

            runtime.FindGameObjectsWithTag("Bullet", bullets);
            foreach (var go in bullets)
            {
                if (shots.ContainsKey(go)) continue;
                var b = go.GetComponent<Bullet>()!;
                shots[go] = new Shot(b.player, sight, now - Step);
                if (b.player == 1)
                {
                    r.playerShots++;
                    continue;
                }
                r.computerShots++;
                if (firstSight >= 0 && r.firstShotDelay < 0) r.firstShotDelay = now - Step - firstSight;
                var at = ai.transform.position;
                if (!(Vector3.Distance(at, spotAnchor) <= SpotRadius))
                {
                    spotAnchor = at;
                    spot = 0;
                }
                r.spotShots = Math.Max(r.spotShots, ++spot);
            }

            var p = ai.transform.position;
            if (Vector3.Distance(p, standAnchor) > StandRadius)
            {
                standAnchor = p;
                standSince = now;
            }
            r.stood = MathF.Max(r.stood, now - standSince);
            if (Vector3.Distance(p, progressAnchor) > NoProgressRadius)
            {
                progressAnchor = p;
                progressSince = now;
            }
            pushing = ai.moving && Vector3.Distance(p, last) < 0.005f ? pushing + Step : 0;
            last = p;
            if (pushing >= PushTime || now - progressSince >= NoProgressTime) r.stuck = true;

            if (you.destroyed || ai.destroyed)
            {
                // Both in one frame: the computer's loss is the round's score, as the game counts it.
                bool computerDied = ai.destroyed;
                var killer = Killer(computerDied ? ai : you, bullets, shots, sight);
                r.outcome = computerDied ? 'p' : 'c';
                if (computerDied) r.selfKill = killer.player != 1;
                else r.killWithoutSight = killer.player != 1 && !killer.sight;
                break;
            }
            bullets.Clear();
            if (now - start >= RoundLimit)
            {
                r.outcome = 't';
                break;
            }
        }
        r.seconds = runtime.time.time - start;
        return r;
    }

    // The exploding bullet nearest to the destroyed tank is the one that hit it.
    private static Shot Killer(Tank victim, List<GameObject> bullets, Dictionary<GameObject, Shot> shots, bool sight)
    {
        GameObject? best = null;
        float nearest = float.MaxValue;
        foreach (var go in bullets)
        {
            var b = go.GetComponent<Bullet>();
            if (b == null || !b.explosing) continue;
            float d = Vector3.Distance(go.transform.position, victim.transform.position);
            if (d < nearest)
            {
                nearest = d;
                best = go;
            }
        }
        if (best == null) return new Shot(victim.player == 1 ? -1 : 1, sight, 0);
        return shots.TryGetValue(best, out var s) ? s : new Shot(best.GetComponent<Bullet>()!.player, sight, 0);
    }

    // The computer tank's own line-of-sight ray to the player.
    private static bool Sight(Runtime runtime, Tank from, Tank to)
    {
        var a = from.transform.position;
        var d3 = Vector3.Normalize(to.transform.position - a);
        var d = new Vector2(d3.X, d3.Y);
        var origin = new Vector2(a.X, a.Y) + 0.6f * d;
        // Bullets in flight do not hide the player from a person's eye; look past them.
        for (int i = 0; i < 5; i++)
        {
            var h = runtime.physics.Raycast(origin, d);
            if (h.collider == null || h.collider.tag != "Bullet") return h.collider != null && h.collider.gameObject == to.gameObject;
            origin = h.point + 0.16f * d;
        }
        return false;
    }
}
