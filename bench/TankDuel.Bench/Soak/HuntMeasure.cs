using System.Globalization;
using System.Numerics;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;

namespace TankDuel.Bench.Soak;

// Single-player maze matches with threading on, 60 frames a second, against a player who does
// nothing (the tank turns on the spot) and one who holds drive (it pushes into a wall and stays
// there). Per seed: when the player's tank was destroyed, and the longest stretch in which the
// computer tank stayed within a small circle while the player lived. A stretch of 60 s or more
// counts as stuck.
public static class HuntMeasure
{
    private const float Frame = 1f / 60f;
    private const float Limit = 120f;
    private const float StuckSeconds = 60f;
    // Units the computer tank may wander and still count as standing.
    private const float StillRadius = 0.5f;

    public static void Run(string[] args)
    {
        int first = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        int last = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        foreach (bool hug in new[] { false, true })
        {
            int stuck = 0, killed = 0;
            var times = new List<float>();
            Console.WriteLine(hug ? "player holds drive (hugs a wall)" : "player still");
            for (int seed = first; seed <= last; seed++)
            {
                var r = One(seed, hug);
                if (r.stillest >= StuckSeconds) stuck++;
                if (r.killedAt is { } t) { killed++; times.Add(t); }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  seed {seed,3}: {(r.killedAt is { } k ? $"killed at {k,6:0.0} s" : "survived       ")}  longest still {r.stillest,6:0.0} s  computer deaths {r.computerDeaths}"));
            }
            times.Sort();
            float median = times.Count > 0 ? times[times.Count / 2] : float.NaN;
            float mean = times.Count > 0 ? times.Average() : float.NaN;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  => stuck {stuck} of {last - first + 1}, killed {killed}, time to kill median {median:0.0} s, mean {mean:0.0} s"));
        }
    }

    private static (float? killedAt, float stillest, int computerDeaths) One(int seed, bool hug)
    {
        using var scenario = new BattleScenario(singlePlayer: true, maze: true, seed);
        var runtime = scenario.runtime;
        var state = State.Singleton!;
        var player = state.tank1!;
        var computer = state.tank2!;
        Vector3 anchor = computer.transform.position;
        float anchorTime = 0, stillest = 0;
        int deaths = 0;
        bool computerWasDestroyed = false;
        while (runtime.time.time < Limit)
        {
            if (hug && !player.moving && !player.destroyed) player.Move();
            runtime.Tick(Frame);
            float now = runtime.time.time;
            if (computer.destroyed && !computerWasDestroyed) deaths++;
            computerWasDestroyed = computer.destroyed;
            var p = computer.transform.position;
            if (Vector3.Distance(p, anchor) > StillRadius || computer.destroyed)
            {
                anchor = p;
                anchorTime = now;
            }
            stillest = MathF.Max(stillest, now - anchorTime);
            if (player.destroyed) return (now, stillest, deaths);
        }
        return (null, stillest, deaths);
    }
}
