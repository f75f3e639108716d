using System.Globalization;
using TankDuel.Game;
using TankDuel.Game.Art;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;

namespace TankDuel.Bench.Soak;

// Seeded random two-player play without end (winning score 0), headless, one physics step a
// frame: each tank holds or releases drive for random stretches and fires at random. Counts the
// shots fired with a wall closer than the spawn point (point-blank) and the bullets whose
// centre ever passes beyond the outer wall's far face (escaped).
public static class EscapeSoak
{
    private const float Step = 0.02f;
    private const int Seeds = 16;
    // Chance per frame that a tank tries to fire; the cooldown lets one shot in 0.9 s through.
    private const double FireChance = 0.05;
    private static readonly string[] Modes = ["open", "maze"];

    public static void Run(string[] args)
    {
        double hours = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 4;
        // Optional: a bullet speed and a bounce count other than the scene's, e.g. the highest
        // the command line (and a held stored stepper) allows: soak 1 20 30.
        float? bulletSpeed = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : null;
        int? bulletReflect = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : null;
        foreach (string mode in Modes)
        {
            long shots = 0, pointBlank = 0, escaped = 0;
            var started = DateTime.UtcNow;
            for (int seed = 1; seed <= Seeds; seed++)
            {
                var r = One(seed, mode == "maze", hours * 3600 / Seeds, bulletSpeed, bulletReflect);
                shots += r.shots;
                pointBlank += r.pointBlank;
                escaped += r.escaped;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode}: {hours:0.##} h of game time over {Seeds} seeds, {shots} shots, {pointBlank} point-blank, {escaped} escaped ({(DateTime.UtcNow - started).TotalSeconds:0} s)"));
        }
    }

    private static (long shots, long pointBlank, long escaped) One(int seed, bool maze, double seconds, float? bulletSpeed, int? bulletReflect)
    {
        using var scenario = new BattleScenario(singlePlayer: false, maze, seed, setData: () =>
        {
            Data.maxScore = 0;
            if (bulletSpeed is { } speed) Data.bulletSpeed = speed;
            if (bulletReflect is { } bounces) Data.bulletReflect = bounces;
        });
        var runtime = scenario.runtime;
        var layout = BattleLayout.Default;
        // Beyond the far faces of the outer walls, whose centre lines lie half a cell outside
        // the first and last cell centres.
        float half = 0.5f * layout.cellWidth + 0.5f * BattleSizes.WallThickness;
        float minX = -half, maxX = (layout.columns - 1) * layout.cellWidth + half;
        float minY = -0.5f * layout.cellHeight - 0.5f * BattleSizes.WallThickness;
        float maxY = (layout.rows - 1) * layout.cellHeight + 0.5f * layout.cellHeight + 0.5f * BattleSizes.WallThickness;

        var random = new Random(seed);
        var state = State.Singleton!;
        var tanks = new[] { state.tank1!, state.tank2! };
        var holdUntil = new float[2];
        var escapedBullets = new HashSet<GameObject>();
        var bullets = new List<GameObject>();
        long shots = 0, pointBlank = 0;
        int frames = (int)(seconds / Step);
        for (int frame = 0; frame < frames; frame++)
        {
            float now = runtime.time.time;
            for (int i = 0; i < 2; i++)
            {
                var tank = tanks[i];
                if (tank.destroyed) continue;
                if (now >= holdUntil[i])
                {
                    holdUntil[i] = now + (float)(0.1 + random.NextDouble() * 2.5);
                    if (random.Next(2) == 0) tank.Move();
                    else tank.Stop();
                }
                if (random.NextDouble() < FireChance)
                {
                    int before = runtime.FindObjectsCount("Bullet", bullets);
                    bool near = WallAhead(runtime, tank);
                    tank.Attack();
                    if (runtime.FindObjectsCount("Bullet", bullets) > before)
                    {
                        shots++;
                        if (near) pointBlank++;
                    }
                }
            }
            runtime.Tick(Step);
            runtime.FindGameObjectsWithTag("Bullet", bullets);
            foreach (var b in bullets)
            {
                var p = b.transform.position;
                if (p.X < minX || p.X > maxX || p.Y < minY || p.Y > maxY) escapedBullets.Add(b);
            }
            bullets.Clear();
        }
        return (shots, pointBlank, escapedBullets.Count);
    }

    private static int FindObjectsCount(this Runtime runtime, string tag, List<GameObject> list)
    {
        runtime.FindGameObjectsWithTag(tag, list);
        int n = list.Count;
        list.Clear();
        return n;
    }

    // A wall nearer than the spawn point's far edge: 0.5 units ahead plus the bullet's radius.
    private static bool WallAhead(Runtime runtime, Tank tank)
    {
        var p = tank.rb!.position;
        var hit = runtime.physics.Raycast(p, tank.transform.right);
        return hit.collider != null && hit.collider.tag == "Wall" && hit.distance < 0.5f + BattleSizes.BulletRadius;
    }
}
