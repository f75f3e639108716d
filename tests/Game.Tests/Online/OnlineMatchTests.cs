/*
 * Plays whole online matches between OnlineSide machines and checks that they stay in the same
 * state or end with the right status. Pair hosts and joins, then Run advances the one shared clock
 * frame by frame and gives each listed machine its turn, so a machine left off the list falls
 * silent while time still passes for it. Outcomes are read from session status, the input log and
 * the periodic state hashes. The log keeps one ushort per step, host in the high byte and joiner
 * in the low byte, which lets Offline replay a match without a network.
 */
using System.Net.Sockets;
using TankDuel.Game.Battle;
using TankDuel.Game.Online;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Net;

namespace TankDuel.Game.Tests.Online;

// Two machines in one process over loopback with LiteNetLib, on a clock the test steps: the
// simulation layer delays and drops what each side receives, seeded random players drive
// both tanks, and the faults a real network and a hostile peer bring each end in their state.
public class OnlineMatchTests : IDisposable
{
    private const float Frame = 1f / 60;
    private const int Seed = 77;
    /// <summary>
    /// Seconds. The sides read this field through a lambda, so each step Run takes is seen by all
    /// of them at once and timeouts pass without real waiting.
    /// </summary>
    private double clock;
    private readonly List<OnlineSide> sides = new();

    public void Dispose()
    {
        foreach (var side in sides) side.Dispose();
    }

    /// <summary>
    /// Goes through the list so that Dispose also cleans up when an assertion fails halfway through
    /// a test.
    /// </summary>
    private OnlineSide Side(NetSimulation? simulation, int playerSeed, int protocolVersion = OnlineMatch.ProtocolVersion)
    {
        var side = new OnlineSide(() => clock, simulation, playerSeed, protocolVersion);
        sides.Add(side);
        return side;
    }

    /// <summary>
    /// Must run before Host, because OnlineSettings.FromData takes the match settings from these
    /// statics. The maze and the score limit of 30 are repeated in Offline, and changing them in
    /// one place only would make the replayed hash differ.
    /// </summary>
    private static void MatchSettings()
    {
        Data.Reset();
        Data.singlePlayer = false;
        Data.maze = true;
        Data.maxScore = 30;
    }

    private (OnlineSide host, OnlineSide join) Pair(NetSimulation? hostSim = null, NetSimulation? joinSim = null)
    {
        MatchSettings();
        var host = Side(hostSim, 11);
        var join = Side(joinSim, 12);
        // Port 0 lets the system choose a free one, and the returned number is what the joiner has
        // to dial.
        int port = host.session.Host(0, Seed, OnlineSettings.FromData());
        Assert.True(port > 0);
        join.session.Join("127.0.0.1", port);
        return (host, join);
    }

    // Frames of both machines until `done` or `maxSeconds` of the test's clock.
    private void Run(Func<bool> done, double maxSeconds, params OnlineSide[] machines)
    {
        // Reaching the limit throws nothing, so callers assert the outcome themselves. A condition
        // that is always false makes this a fixed wait: a limit of 3 plays three seconds, a limit
        // of Frame plays a single frame.
        double until = clock + maxSeconds;
        while (!done() && clock < until)
        {
            clock += Frame;
            foreach (var m in machines) m.Frame(Frame);
        }
    }

    /// <summary>
    /// A battle that is still null compares as false, so this also waits for the match to start.
    /// Either side may already be past the step when it returns, and hitting the 60 second ceiling
    /// goes unnoticed here.
    /// </summary>
    private void RunToStep(OnlineSide host, OnlineSide join, int step) =>
        Run(() => host.match.battle?.step >= step && join.match.battle?.step >= step, 60, host, join);

    /// <summary>
    /// Feeds the logged inputs to a fresh local battle and returns its final hash. Seed, maze and
    /// score limit must equal those of the online match. A logged pair of 0x0201 becomes Tick(2,
    /// 1): host first, joiner second.
    /// </summary>
    private static ulong Offline(IReadOnlyList<ushort> log)
    {
        using var scenario = new BattleScenario(singlePlayer: false, maze: true, seed: Seed, setData: () => Data.maxScore = 30);
        var battle = new LockstepBattle(scenario.runtime);
        foreach (ushort pair in log) battle.Tick((byte)(pair >> 8), (byte)(pair & 0xFF));
        return battle.Hash();
    }

    [Fact]
    public void AMinuteOverASlowLossyLinkStaysInStepAndEqualsAnOfflineRunOfBothLogs()
    {
        // Both directions get the same link but different random seeds, so the two sides do not
        // lose the same packets in the same pattern.
        var link = new NetSimulation(100, 20, 5);
        var (host, join) = Pair(link with { seed = 3 }, link with { seed = 4 });
        // Both ends stop at the same step, which is what allows whole logs and final hashes to be
        // compared below without cutting them to a common length.
        host.match.endStep = join.match.endStep = 3000;
        Run(() => host.match.finished && join.match.finished, 240, host, join);

        Assert.True(host.match.finished && join.match.finished, $"host {host.match.Summary()}, joiner {join.match.Summary()}");
        // 3000 steps with 120 hashes is one check every 25 steps. The lower bounds on hash counts
        // in the other tests rest on the same spacing.
        Assert.Equal(120, host.match.checkedHashes.Count);
        Assert.Equal(host.match.checkedHashes, join.match.checkedHashes);
        Assert.Equal(0, host.session.outOfSyncStep);
        Assert.Equal(host.match.battle!.log, join.match.battle!.log);
        Assert.Equal(host.Hash(), join.Hash());
        Assert.Equal(host.Hash(), Offline(host.match.battle.log));
        // Someone drove and shot: the logs are not all zero.
        Assert.Contains(host.match.battle.log, pair => (pair & 0xFF00) != 0);
        Assert.Contains(host.match.battle.log, pair => (pair & 0x00FF) != 0);
        Assert.InRange(host.session.inputDelay, 7, 12);
        Assert.True(host.session.stats.resends > 0);
    }

    [Fact]
    public void TheInputDelayFollowsASlowerLinkAtTheNextRoundStartOnBothSidesAtOnce()
    {
        var fast = new NetSimulation(10);
        var (host, join) = Pair(fast with { seed = 3 }, fast with { seed = 4 });
        // Nobody plays, so no round ends but the ones below.
        host.playing = join.playing = false;
        // A round ends on both machines at the same step, as a hit would end it.
        foreach (var side in new[] { host, join })
        {
            var s = side;
            // The handler hangs on the battle, which exists only once the match has started, so
            // each side is run up to that point first.
            Run(() => s.match.battle != null, 10, host, join);
            s.match.battle!.Stepped += step =>
            {
                // Stepped fires inside that side's own frame, while its Singletons are in place,
                // so the damage lands on its own tank. Tying it to the step number and not to the
                // clock keeps both worlds equal.
                if (step is 600 or 900) TankDuel.Game.Battle.State.Singleton!.tank2!.ApplyDamage(1);
            };
        }
        RunToStep(host, join, 300);
        int before = host.session.inputDelay;
        Assert.InRange(before, LockstepSession.MinDelay, 3);
        var slow = new NetSimulation(90, 5);
        host.session.ChangeSimulation(slow);
        join.session.ChangeSimulation(slow);
        // Stops ten steps short of the first round end at 600, leaving time to measure the slower
        // link but no chance to adopt the new delay.
        RunToStep(host, join, 590);
        // Measured, asked for, not taken yet: only a round start changes it.
        Assert.True(host.session.suggestedDelay > before);
        Assert.Equal(before, host.session.inputDelay);
        RunToStep(host, join, 1500);
        Assert.True(host.session.inputDelay > before, $"delay {host.session.inputDelay}");
        Assert.Equal(host.session.inputDelay, join.session.inputDelay);
        Assert.Equal(LockstepStatus.Running, host.session.status);
        Assert.Equal(LockstepStatus.Running, join.session.status);
        // The machines may halt a few steps apart, so only the shared beginning is compared. 1500
        // steps give about 60 hashes, and the floor of 55 keeps the comparison from passing on a
        // nearly empty list.
        int common = Math.Min(host.match.checkedHashes.Count, join.match.checkedHashes.Count);
        Assert.True(common >= 55);
        Assert.Equal(host.match.checkedHashes.Take(common), join.match.checkedHashes.Take(common));
        int steps = Math.Min(host.match.battle!.log.Count, join.match.battle!.log.Count);
        Assert.Equal(host.match.battle.log.Take(steps), join.match.battle.log.Take(steps));
    }

    [Fact]
    public void AMatchThatIsLeftEndsForBothWithTheRightWord()
    {
        var (host, join) = Pair();
        RunToStep(host, join, 100);
        join.session.Leave();
        Run(() => host.session.ended, 5, host, join);
        Assert.Equal(LockstepStatus.PeerLeft, host.session.status);
        Assert.Equal(LockstepStatus.Left, join.session.status);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSteeringLessonOnEachMachineFollowsThatMachinesTankOnly(bool joinerDrives)
    {
        var (host, join) = Pair();
        var (driver, idle) = joinerDrives ? (join, host) : (host, join);
        // Set before the battle exists, so the idle player never gets to press anything, not even
        // in the first frames.
        idle.playing = false;
        RunToStep(host, join, 600);
        // Looks the lesson up with that side's Singletons in place and skips destroyed objects,
        // since an earlier one of the same name may still be listed.
        LessonSteps Done(OnlineSide side) => side.As(() =>
            side.runtime.allObjects.First(o => o.name == "Player1Lesson" && !o.isDestroyed).GetComponent<SteeringLesson>()!.done);
        Assert.True(Done(driver).HasFlag(LessonSteps.Drive), $"driver's lesson: {Done(driver)}");
        // The other machine's tank drove all along; this one never pressed.
        Assert.Equal(LessonSteps.None, Done(idle));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMachineThatVanishesLeavesTheOtherWithConnectionLost(bool joinerVanishes)
    {
        var (host, join) = Pair();
        RunToStep(host, join, 100);
        var (gone, left) = joinerVanishes ? (join, host) : (host, join);
        gone.Vanish();
        double start = clock;
        // Both are still passed in, but a vanished side returns from Frame at once, so only the
        // survivor really runs.
        Run(() => left.session.ended, 30, host, join);
        Assert.Equal(LockstepStatus.ConnectionLost, left.session.status);
        // Ten seconds without a packet, give or take the transport's own timeout.
        Assert.InRange(clock - start, 9.5, 12);
        Assert.True(left.match.waiting > OnlineMatch.WaitingShownAfter);
    }

    [Fact]
    public void ThreeSecondsOfSilenceStallTheOtherSideThenTheMatchGoesOnInStep()
    {
        var (host, join) = Pair();
        RunToStep(host, join, 200);
        int stalledAt = host.match.battle!.step;
        double maxWait = 0;
        // Only the host gets frames while the clock moves for both. It can use up the joiner
        // inputs it already holds and then has to stop, hence the bound of MaxDelay steps.
        Run(() => false, 3, host);
        // Read before the joiner resumes, because the wait is back at zero once the match moves
        // again. It stays a little under 3 because the stall begins only after the buffered inputs
        // run out.
        maxWait = host.match.waiting;
        Assert.InRange(host.match.battle.step - stalledAt, 0, LockstepSession.MaxDelay);
        Assert.Equal(LockstepStatus.Running, host.session.status);
        RunToStep(host, join, 600);
        Assert.True(maxWait > 2.5);
        Assert.Equal(0, host.match.waiting);
        Assert.Equal(LockstepStatus.Running, host.session.status);
        Assert.Equal(LockstepStatus.Running, join.session.status);
        int common = Math.Min(host.match.checkedHashes.Count, join.match.checkedHashes.Count);
        Assert.True(common >= 20);
        Assert.Equal(host.match.checkedHashes.Take(common), join.match.checkedHashes.Take(common));
    }

    [Fact]
    public void AJoinerOfAnotherVersionIsToldSoAndTheHostWaitsOn()
    {
        MatchSettings();
        var host = Side(null, 11);
        var join = Side(null, 12, protocolVersion: OnlineMatch.ProtocolVersion + 1);
        int port = host.session.Host(0, Seed, OnlineSettings.FromData());
        join.session.Join("127.0.0.1", port);
        Run(() => join.session.ended, 10, host, join);
        Assert.Equal(LockstepStatus.WrongVersion, join.session.status);
        // The refused joiner learns the host's version, which differs from its own by one.
        Assert.Equal(OnlineMatch.ProtocolVersion, join.session.peerVersion);
        Assert.Equal(LockstepStatus.Listening, host.session.status);
    }

    [Fact]
    public void ASecondJoinerIsRefusedAndTheMatchGoesOn()
    {
        var (host, join) = Pair();
        RunToStep(host, join, 50);
        var third = Side(null, 13);
        third.session.Join("127.0.0.1", host.session.port);
        Run(() => third.session.ended, 10, host, join, third);
        Assert.Equal(LockstepStatus.Refused, third.session.status);
        RunToStep(host, join, 150);
        Assert.Equal(LockstepStatus.Running, host.session.status);
        Assert.Equal(LockstepStatus.Running, join.session.status);
    }

    [Fact]
    public void TenThousandBadPacketsAreDroppedAndCountedWhileTheMatchGoesOnInStep()
    {
        var (host, join) = Pair();
        RunToStep(host, join, 50);
        var junk = new Random(9);
        var buffer = new byte[80];
        // A third socket throws random bytes at the host's port: the transport never lets
        // them through as the peer's.
        using (var stranger = new UdpClient())
        {
            for (int i = 0; i < 10_000; i++)
            {
                int length = junk.Next(0, buffer.Length);
                junk.NextBytes(buffer);
                stranger.Send(buffer, length, "127.0.0.1", host.session.port);
                // Gives both machines one frame per 500 datagrams, 20 in all, so the host works
                // through its socket during the flood and not only afterwards.
                if (i % 500 == 0) Run(() => false, Frame, host, join);
            }
        }
        // And the peer's own messages, random, truncated or aimed far ahead, reach the checks.
        int before = host.session.stats.droppedPackets;
        // No frames run during the loop below, so no genuine packet can move this value or the
        // drop count. That is why both can be checked exactly.
        int remote = host.session.remoteKnown;
        var valid = new byte[LockstepPacket.InputsHeader + 4];
        for (int i = 0; i < 10_000; i++)
        {
            // Inputs for the steps right after the last known one, so in the truncated case the
            // missing bytes are the only thing wrong. The far-ahead case overwrites the step: i =
            // 3 gives remote + 1003.
            var f = new LockstepPacket.InputsFields { ack = 0, firstStep = remote + 1 };
            if (i % 3 == 0) f.firstStep = remote + 1000 + i;
            int length = LockstepPacket.WriteInputs(valid, OnlineMatch.ProtocolVersion, f, [1, 1, 1, 1]);
            ReadOnlySpan<byte> message = (i % 3) switch
            {
                0 => valid.AsSpan(0, length),
                1 => valid.AsSpan(0, junk.Next(0, length)),
                _ => RandomBytes(junk, buffer),
            };
            host.session.Handle(message);
        }
        Assert.Equal(before + 10_000, host.session.stats.droppedPackets);
        Assert.Equal(remote, host.session.remoteKnown);
        RunToStep(host, join, 300);
        Assert.Equal(LockstepStatus.Running, host.session.status);
        Assert.Equal(0, host.session.outOfSyncStep);
        Assert.Equal(0, join.session.outOfSyncStep);
    }

    /// <summary>
    /// The span points into the caller's buffer and is overwritten by the next call, so it has to
    /// be handled before then. Lengths run from 0 to one below the buffer size.
    /// </summary>
    private static ReadOnlySpan<byte> RandomBytes(Random random, byte[] buffer)
    {
        random.NextBytes(buffer);
        // Keep the version byte right half the time, so the kind and length checks are reached.
        if (random.Next(2) == 0) buffer[0] = OnlineMatch.ProtocolVersion;
        return buffer.AsSpan(0, random.Next(0, buffer.Length));
    }

    [Fact]
    public void APeerWhoseStateDiffersEndsTheMatchOutOfSyncWithAReportThatReplays()
    {
        var (host, join) = Pair();
        RunToStep(host, join, 60);
        // The joiner's world drifts: its tank moves by a hair that only the hash sees.
        join.As(() => TankDuel.Game.Battle.State.Singleton!.tank2!.transform.position += new System.Numerics.Vector3(0.001f, 0, 0));
        Run(() => host.session.ended && join.session.ended, 10, host, join);
        Assert.Equal(LockstepStatus.OutOfSync, host.session.status);
        Assert.Equal(LockstepStatus.OutOfSync, join.session.status);
        Assert.NotNull(host.match.reportPath);
        string report = File.ReadAllText(host.match.reportPath!);
        var log = LockstepLog.Read(report);
        Assert.Equal(host.match.battle!.log, log);
        Assert.Contains("#peer-hash ", report);
        // Only the joiner was moved, so replaying the report's inputs must lead to the host's
        // state.
        Assert.Equal(host.Hash(), Offline(log));
    }
}
