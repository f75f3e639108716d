/*
 * Plays online matches between a host and a joiner in one process and prints their latency,
 * stalls, traffic and cost per frame. Run calls Play once for each simulated link; Play connects
 * the two sides, warms them up, measures until both matches finish, and adds the figures NetOnly
 * takes from sessions without a battle. Time is a local variable that the sides read through a
 * lambda and that moves only by one frame at a time, so delays and rates are in simulated seconds,
 * while the microseconds come from the real Stopwatch. Both sides share the static Data, which is
 * set before hosting.
 */
using System.Diagnostics;
using System.Globalization;
using TankDuel.Game;
using TankDuel.Game.Online;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Net;

namespace TankDuel.Bench.Online;

// Two machines in one process over loopback, the simulation layer on both sides' receiving,
// seeded random players, on a clock stepped by 60 Hz frames (so a minute of play takes a
// moment). Reports the input delay each round trip gives, the stalled steps each loss rate
// costs, the bytes each way, and the network layer's own time and allocation per frame.
public static class OnlineMeasure
{
    private const float Frame = 1f / 60;
    private const int Steps = 3000;

    public static void Run(string[] args)
    {
        int seconds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        // Play runs 50 steps a second, so the default 60 s makes 3000 steps.
        int steps = seconds * 50;
        Console.WriteLine("added input latency (input delay D, target <= RTT/2 + 40 ms):");
        foreach (int rtt in new[] { 0, 50, 100, 150 })
        {
            // The link takes the delay of one direction, so a 150 ms round trip is passed as 75,
            // and its target below is 75 + 40 = 115 ms.
            var r = Play(new NetSimulation(rtt / 2), steps);
            double ms = r.delay * LockstepSession.StepMs;
            Console.WriteLine(Invariant($"  RTT {rtt,3} ms (measured {r.rtt,5:F1}): D = {r.delay} steps = {ms} ms = {ms / (1000.0 / 60):F1} frames; target {rtt / 2 + 40} ms {(ms <= rtt / 2 + 40 ? "met" : "MISSED")}"));
        }
        Console.WriteLine(Invariant($"stalled steps per minute at 150 ms RTT (target <= 1 % of steps):"));
        foreach (double loss in new[] { 0.0, 2, 5 })
        {
            var r = Play(new NetSimulation(75, 8, loss), steps);
            // Scales the count to a minute's 3000 steps: 4 stalls in a 30 s run of 1500 steps
            // print as 8 a minute.
            double perMinute = r.stalls * 3000.0 / steps;
            Console.WriteLine(Invariant($"  loss {loss} %: {perMinute:F1} stalled steps a minute ({100.0 * r.stalls / steps:F2} % of steps), D = {r.delay}, desyncs {r.desyncs}"));
            Console.WriteLine(Invariant($"    each way: {r.payloadPerSecond:F0} B/s of messages, {r.wirePerSecond:F0} B/s on the wire with UDP/IP headers (target <= 8000)"));
        }
        var steady = Play(new NetSimulation(75, 8, 5), steps);
        Console.WriteLine(Invariant($"network layer per frame (poll, step bookkeeping, send; both sides): {steady.netMicros:F1} µs, {steady.netBytes:F2} B allocated"));
        Console.WriteLine(Invariant($"whole online frame with the battle, random play with shots (both sides): {steady.frameMicros:F1} µs, {steady.frameBytes:F2} B allocated"));
        var quiet = Play(new NetSimulation(75, 8, 5), steps, playing: false);
        Console.WriteLine(Invariant($"whole online frame with the battle, no shots (steady; both sides): {quiet.frameMicros:F1} µs, {quiet.frameBytes:F2} B allocated"));
    }

    private sealed record Result(int delay, double rtt, int stalls, int desyncs, double payloadPerSecond, double wirePerSecond,
        double netMicros, double netBytes, double frameMicros, double frameBytes);

    private static Result Play(NetSimulation link, int steps, bool playing = true)
    {
        double clock = 0;
        // OnlineSettings.FromData reads these values when the host opens, so they must be set
        // before that call.
        Data.Reset();
        Data.singlePlayer = false;
        Data.maze = true;
        Data.maxScore = 30;
        // The two links get different seeds, so the sides do not draw the same losses, and both
        // lambdas capture the one clock that Frame2 advances.
        using var host = new OnlineSide(() => clock, link with { seed = 3 }, 11);
        using var join = new OnlineSide(() => clock, link with { seed = 4 }, 12);
        int port = host.session.Host(0, 77, OnlineSettings.FromData());
        join.session.Join("127.0.0.1", port);
        host.match.endStep = join.match.endStep = steps;
        host.playing = join.playing = playing;
        // Until both play, then the measured stretch.
        int frames = 0;
        while (host.match.battle?.step is not > 50 && frames++ < 6000) Frame2(ref clock, host, join);
        // Baselines are taken after the warm-up, so connecting and the first 50 steps stay out of
        // the traffic and stall figures. A battle that does not exist yet gives null, which keeps
        // the warm-up going.
        long bytesBefore = host.session.stats.bytesSent, packetsBefore = host.session.stats.packetsSent;
        double start = clock;
        int stallsBefore = host.session.stats.stalls + join.session.stats.stalls;
        long ticks = 0, allocated = 0;
        int measured = 0;
        // The frame counter runs on from the warm-up, so the cap of 60000 covers both loops, about
        // 1000 s of simulated time.
        while (!(host.match.finished && join.match.finished) && frames++ < 60000)
        {
            // Allocation is read outside the timed span, and counts this thread only.
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            Frame2(ref clock, host, join);
            ticks += Stopwatch.GetTimestamp() - t;
            allocated += GC.GetAllocatedBytesForCurrentThread() - a;
            measured++;
        }
        double span = clock - start;
        // Only what the host sent is counted, as the figure for one direction.
        long bytes = host.session.stats.bytesSent - bytesBefore, packets = host.session.stats.packetsSent - packetsBefore;
        // IPv4 20 + UDP 8 + the transport's 1-byte unreliable header.
        double wire = bytes + packets * 29;
        var (netMicros, netBytes) = NetOnly(link);
        // Counts the sides that fell out of sync, from 0 to 2, not the separate events.
        int desyncs = (host.session.outOfSyncStep > 0 ? 1 : 0) + (join.session.outOfSyncStep > 0 ? 1 : 0);
        // Stalls are averaged over the two sides in whole numbers: 3 and 4 give 3.
        return new Result(host.session.inputDelay, host.session.stats.rttMs, (host.session.stats.stalls + join.session.stats.stalls - stallsBefore) / 2,
            desyncs, bytes / span, wire / span, netMicros, netBytes, ticks * 1e6 / Stopwatch.Frequency / measured, (double)allocated / measured);
    }

    private static void Frame2(ref double clock, OnlineSide host, OnlineSide join)
    {
        clock += Frame;
        host.Frame(Frame);
        join.Frame(Frame);
    }

    // The sessions alone, no battle: both sides poll, run a step's bookkeeping and send, as
    // a steady frame does.
    private static (double micros, double bytes) NetOnly(NetSimulation link)
    {
        double clock = 0;
        using var host = new LockstepSession(OnlineMatch.Config(link with { seed = 5 }, () => clock, manualTransport: true));
        using var join = new LockstepSession(OnlineMatch.Config(link with { seed = 6 }, () => clock, manualTransport: true));
        Data.Reset();
        int port = host.Host(0, 1, OnlineSettings.FromData());
        join.Join("127.0.0.1", port);
        var random = new Random(1);
        void Once(LockstepSession s)
        {
            s.Poll();
            if (s.status == LockstepStatus.Starting) s.SetReady();
            if (s.canStep) s.Step((byte)random.Next(4), out _, out _);
            // Both sides report the same constant, so their hashes agree though there is no battle
            // to hash; step 0 is left out because it would pass the remainder test.
            if (s.executed % LockstepSession.HashInterval == 0 && s.executed > 0) s.ReportHash(s.executed, 42);
            s.Flush();
        }
        // Ten simulated seconds, unmeasured, for the sessions to connect and start stepping.
        for (int i = 0; i < 600; i++)
        {
            clock += Frame;
            Once(host);
            Once(join);
        }
        long ticks = 0, allocated = 0;
        const int frames = 6000;
        for (int i = 0; i < frames; i++)
        {
            clock += Frame;
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            Once(host);
            Once(join);
            ticks += Stopwatch.GetTimestamp() - t;
            allocated += GC.GetAllocatedBytesForCurrentThread() - a;
        }
        return (ticks * 1e6 / Stopwatch.Frequency / frames, (double)allocated / frames);
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until here, so decimals print with a point
    /// whatever the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
