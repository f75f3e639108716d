/*
 * Splits the requested cells of level, arena and player into batches of up to five seeds and plays
 * each batch in a child process of this same assembly. Run builds the batches and starts them in
 * parallel, Worker turns one child's standard output back into DuelRound objects, and Report
 * prints two Markdown tables once all batches are done. Levels, arenas and players travel as
 * indices into the name arrays, and the same triple of indices keys the results. That dictionary
 * is the only state the parallel batches write to, and it is guarded by a lock.
 */
using System.Diagnostics;
using System.Globalization;

namespace TankDuel.Bench.Duel;

// `duel [rounds] [jobs] [levels 0,1,2] [players still,novice,good] [arenas open,maze]`: seeded scripted players (still, novice, good) against the computer
// tank at every level, in the open arena and the maze, `rounds` rounds per cell (default 300)
// played by `jobs` worker processes side by side (default 6). Prints the share of rounds that
// score for the player against the target bands, and the faults the computer tank must not
// show. Headless, threading on, one physics step per frame, as fast as the machine runs.
public static class DuelBench
{
    /// <summary>
    /// Rounds played in one battle before the next seed starts a new one; it is also handed to the
    /// worker, so both sides agree.
    /// </summary>
    private const int RoundsPerSeed = 10;
    private static readonly string[] Levels = ["Easy", "Normal", "Hard"];
    /// <summary>
    /// The order matters: the index goes to the worker as its maze argument, where 1 means maze.
    /// </summary>
    private static readonly string[] Arenas = ["open", "maze"];
    private static readonly string[] Players = ["still", "novice", "good"];
    // Share of rounds that score for the player, in per cent: novice then good, low and high.
    private static readonly (int lo, int hi)[,] Bands = { { (60, 70), (90, 100) }, { (40, 50), (80, 90) }, { (10, 20), (45, 60) } };

    public static void Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        int rounds = args.Length > 0 ? int.Parse(args[0], c) : 300;
        int jobs = args.Length > 1 ? int.Parse(args[1], c) : 6;
        var levels = args.Length > 2 ? args[2].Split(',').Select(s => int.Parse(s, c)).ToArray() : [0, 1, 2];
        var players = args.Length > 3 ? args[3].Split(',').Select(n => Array.IndexOf(Players, n)).ToArray() : [0, 1, 2];
        var arenas = args.Length > 4 ? args[4].Split(',').Select(n => Array.IndexOf(Arenas, n)).ToArray() : [0, 1];
        // Rounds up to whole seeds, so 72 requested rounds become 8 seeds and 80 rounds per cell.
        int seeds = (rounds + RoundsPerSeed - 1) / RoundsPerSeed;
        var tasks = new List<(int level, int arena, int player, int seed)>();
        foreach (int level in levels)
            foreach (int arena in arenas)
                foreach (int player in players)
                    for (int s = 0; s < seeds; s += 5)
                        tasks.Add((level, arena, player, s + 1));
        var results = new Dictionary<(int, int, int), List<DuelRound>>();
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(tasks, new ParallelOptions { MaxDegreeOfParallelism = jobs }, t =>
        {
            // The last batch may be short: with 8 seeds the batches start at seeds 1 and 6, and
            // the second gets min(5, 8 - 6 + 1) = 3. The call stays outside the lock, or the
            // workers would run one after another.
            var lines = Worker(t.level, t.arena, Players[t.player], t.seed, Math.Min(5, seeds - t.seed + 1));
            lock (results)
            {
                var key = (t.level, t.arena, t.player);
                if (!results.TryGetValue(key, out var list)) results[key] = list = new List<DuelRound>();
                // Batches arrive in order of completion, which does no harm because the report
                // only counts, sums and sorts.
                list.AddRange(lines);
            }
        });
        Report(results, levels, clock.Elapsed, jobs);
    }

    private static List<DuelRound> Worker(int level, int arena, string player, int firstSeed, int count)
    {
        string dll = typeof(DuelBench).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // DuelWorker.Run reads what follows "duel-worker" by position, so the order here must
        // match its own.
        foreach (var a in new[] { dll, "duel-worker", level.ToString(CultureInfo.InvariantCulture), arena.ToString(CultureInfo.InvariantCulture),
                     player, firstSeed.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture),
                     RoundsPerSeed.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var rounds = new List<DuelRound>();
        string? line;
        // Reads to the end of the output before waiting for the exit; a child blocked on a full
        // pipe would never exit. Lines that Parse answers with null are passed over.
        while ((line = process.StandardOutput.ReadLine()) != null)
            if (DuelRound.Parse(line) is { } r) rounds.Add(r);
        process.WaitForExit();
        return rounds;
    }

    private static double Pct(IEnumerable<DuelRound> rs, Func<DuelRound, bool> f)
    {
        var list = rs.ToList();
        // A cell without rounds gives NaN rather than 0, so it can't pass for a measured share.
        return list.Count == 0 ? double.NaN : 100.0 * list.Count(f) / list.Count;
    }

    private static void Report(Dictionary<(int, int, int), List<DuelRound>> results, int[] levels, TimeSpan took, int jobs)
    {
        // Cells left out on the command line come back as empty lists, so the tables need no
        // special case for them.
        List<DuelRound> Cell(int l, int a, int p) => results.TryGetValue((l, a, p), out var x) ? x : new();
        int total = results.Values.Sum(v => v.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{total} rounds in {took.TotalSeconds:0} s with {jobs} workers"));
        Console.WriteLine();
        Console.WriteLine("Rounds that score for the player (computer tank destroyed), per cent:");
        Console.WriteLine("| level | player | open | maze | both | target | |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (int l in levels)
        {
            // Starts at 1 because the still player has no target band, hence also the p - 1 into
            // Bands.
            for (int p = 1; p <= 2; p++)
            {
                var (lo, hi) = Bands[l, p - 1];
                double open = Pct(Cell(l, 0, p), r => r.outcome == 'p');
                double maze = Pct(Cell(l, 1, p), r => r.outcome == 'p');
                double both = Pct(Cell(l, 0, p).Concat(Cell(l, 1, p)), r => r.outcome == 'p');
                // Normal's band holds over both arenas together, Easy's and Hard's in each.
                bool ok = l == 1 ? In(both, lo, hi) : In(open, lo, hi) && In(maze, lo, hi);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {Levels[l]} | {Players[p]} | {open:0.0} | {maze:0.0} | {both:0.0} | {lo}-{hi} | {(ok ? "ok" : "OUT")} |"));
            }
        }
        Console.WriteLine();
        Console.WriteLine("Faults, all three players together (rounds with it / rounds):");
        Console.WriteLine("| level | arena | rounds | stood >=10 s | >10 shots from one spot | self-kills % | stuck % | kill shots without sight | first-shot delay min / median s | still: computer wins % | shots per computer kill | timeouts |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (int l in levels)
        {
            for (int a = 0; a < 2; a++)
            {
                var all = Enumerable.Range(0, 3).SelectMany(p => Cell(l, a, p)).ToList();
                if (all.Count == 0) continue;
                // Drops the -1 of rounds without a shot after sight. Sorting puts the minimum
                // first and the median at Count / 2, the upper of the middle two for an even
                // count: the third of four.
                var delays = all.Where(r => r.firstShotDelay >= 0).Select(r => r.firstShotDelay).OrderBy(x => x).ToList();
                // Divisor for the shots per kill, whose numerator also counts shots from rounds
                // the computer did not win.
                int kills = all.Count(r => r.outcome == 'c');
                var c = CultureInfo.InvariantCulture;
                Console.WriteLine(string.Create(c,
                    $"| {Levels[l]} | {Arenas[a]} | {all.Count} | {all.Count(r => r.stood >= 10)} | {all.Count(r => r.spotShots > 10)} | {Pct(all, r => r.selfKill):0.0} | {Pct(all, r => r.stuck):0.00} | {all.Count(r => r.outcome == 'c' && r.killWithoutSight)} of {kills} | {(delays.Count > 0 ? delays[0] : float.NaN):0.00} / {(delays.Count > 0 ? delays[delays.Count / 2] : float.NaN):0.00} | {Pct(Cell(l, a, 0), r => r.outcome == 'c'):0.0} | {(kills > 0 ? (double)all.Sum(r => r.computerShots) / kills : double.NaN):0.0} | {all.Count(r => r.outcome == 't')} |"));
            }
        }
    }

    /// <summary>
    /// Both ends count as inside. NaN fails both comparisons, so a share without rounds is reported
    /// as OUT.
    /// </summary>
    private static bool In(double v, int lo, int hi) => v >= lo && v <= hi;
}
