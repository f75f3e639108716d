using System.Globalization;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Net;

namespace TankDuel.Game.Online;

// An online duel on one machine: the lockstep session, the battle it drives and this
// player's controls. The host calls Frame instead of Runtime.Tick while it lives. The host
// drives the blue tank (1), the joiner the red one (2), each with their own player-1 keys.
public sealed class OnlineMatch : IDisposable
{
    public const string GameName = "TankDuel";
    // Raised whenever a message or the simulation changes meaning.
    public const int ProtocolVersion = 1;
    // Seconds a stall lasts before the battle says whom it waits for.
    public const double WaitingShownAfter = 0.5;
    private const float Step = LockstepBattle.Step;
    private const int MaxStepsPerFrame = 4;
    // Seconds of due steps kept while stalled: enough to catch up a short wait, not a burst.
    private const double MaxBacklog = 3 * Step;
    // Seconds the end of a run waits for the peer to acknowledge the last inputs.
    private const double FinishTimeout = 5;

    private readonly Runtime runtime;
    private readonly bool autoReady;
    private readonly List<(int step, ulong hash)> hashes = new(LockstepBattle.LogCapacity / LockstepSession.HashInterval);
    private double backlog;
    private double stallSeconds;
    private double endReachedAt = -1;
    private double lastFrameAt = -1;
    private bool localFire;
    private bool restartVote;
    private bool reportWritten;

    // `autoReady`: ready as soon as the battle is built (the command line's straight start);
    // otherwise the game calls SetReady once its own gate has passed.
    public OnlineMatch(Runtime runtime, LockstepSession session, bool autoReady = true)
    {
        this.runtime = runtime;
        this.session = session;
        this.autoReady = autoReady;
    }

    public static LockstepConfig Config(NetSimulation? simulation = null, Func<double>? clock = null, bool manualTransport = false,
        int protocolVersion = ProtocolVersion) => new()
        {
            gameName = GameName,
            protocolVersion = protocolVersion,
            inputMask = OnlineInput.Mask,
            repeatMask = OnlineInput.Repeats,
            validateSettings = OnlineSettings.Valid,
            simulation = simulation,
            clock = clock,
            manualTransport = manualTransport,
        };

    // The match running on this runtime, if any: the players' controls go to it.
    public static OnlineMatch? Of(Runtime runtime) => runtime.FindService<OnlineMatch>() is { battle: not null } m ? m : null;

    public LockstepSession session { get; }
    public LockstepBattle? battle { get; private set; }
    // Steps both sides run before a scripted run ends (--quit-after); null: no end.
    public int? endStep { get; set; }
    // The run's end step is reached and the peer has what it needs to reach it too.
    public bool finished { get; private set; }
    // Seconds the current stall has lasted; 0 while steps run.
    public double waiting { get; private set; }
    public int localTank => session.isHost ? 1 : 2;
    public bool localDrive { get; set; }
    // False for a scripted run's fast frames: a frame waiting on the network then takes no
    // time, so the script's clock keeps to game time.
    public bool heldFramesTakeTime { get; set; } = true;
    // Where a desync report goes, and the script header that starts its replay.
    public string? reportFolder { get; init; }
    public Func<string>? replayHeader { get; init; }
    public string? reportPath { get; private set; }
    public IReadOnlyList<(int step, ulong hash)> checkedHashes => hashes;

    public void PressFire() => localFire = true;

    // This side has voted to restart the decided match and waits for the other.
    public bool restartVoted => restartVote;

    // "host:port", the host a name, an IPv4 address or a bracketed IPv6 one.
    public static bool TryAddress(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        string name = text[..colon];
        if (name.StartsWith('[') && name.EndsWith(']')) name = name[1..^1];
        else if (name.Contains(':')) return false;
        if (name.Length == 0 || name.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535) return false;
        host = name;
        return true;
    }

    public void Frame(float frameTime)
    {
        session.Poll();
        if (battle == null && (session.status == LockstepStatus.Running || autoReady && session.status == LockstepStatus.Starting)) BeginBattle();
        // The battle was left (its menu, on either side): the match is over for both.
        if (battle != null && runtime.currentScene != SceneNames.Battle)
        {
            Dispose();
            runtime.Tick(frameTime);
            return;
        }
        if (battle == null)
        {
            runtime.Tick(frameTime);
            session.Flush();
            return;
        }
        int ran = 0;
        bool atEnd = endStep is int end && battle.step >= end;
        if (!atEnd)
        {
            backlog = Math.Min(backlog + frameTime * Pace(), MaxBacklog);
            while (backlog >= Step - 1e-6 && session.canStep && ran < MaxStepsPerFrame && !(endStep is int e && battle.step >= e))
            {
                session.Step(Sample(), out byte host, out byte join);
                battle.Tick(host, join);
                // The delay changes only at a round start, to what the host's input of that
                // step asks: both sides read the same input at the same step.
                if (battle.roundStarted && OnlineInput.DelayOf(host) is int d and >= LockstepSession.MinDelay and <= LockstepSession.MaxDelay)
                    session.ChangeDelay(d);
                if (battle.step % LockstepSession.HashInterval == 0)
                {
                    ulong hash = battle.Hash();
                    hashes.Add((battle.step, hash));
                    session.ReportHash(battle.step, hash);
                }
                backlog -= Step;
                ran++;
            }
            // Stalls count in the session's own seconds (real time outside tests), so a
            // scripted run's fast frames do not inflate them.
            double now = session.now;
            if (ran > 0) waiting = 0;
            else if (backlog >= Step - 1e-6 && session.status is LockstepStatus.Running or LockstepStatus.Starting)
            {
                double waited = lastFrameAt < 0 ? 0 : Math.Min(now - lastFrameAt, Runtime.MaxFrameTime);
                waiting += waited;
                stallSeconds += waited;
                session.stats.stalls = (int)(stallSeconds / Step);
            }
            lastFrameAt = now;
        }
        // Frames without a step still take the player's input, run the screens and draw;
        // game time stands, as in a paused frame, and real time (for the screens and a
        // script's clock) goes on unless the caller runs frames as fast as they go.
        if (ran == 0)
        {
            runtime.paused = true;
            runtime.Tick(heldFramesTakeTime ? frameTime : 0f);
            runtime.paused = false;
        }
        session.Flush();
        if (session.status == LockstepStatus.OutOfSync) WriteReport();
        if (endStep is int last && battle.step >= last)
        {
            if (endReachedAt < 0) endReachedAt = session.now;
            if (session.peerAck >= last || session.ended || session.now - endReachedAt > FinishTimeout) finished = true;
        }
    }

    // The side that started first runs ahead until the peer's inputs hold it, and then every
    // late packet stalls it. Steps ahead of the peer (its last step we know of, plus half a
    // round trip) slow this side a little, so both sides sit in the middle of the delay.
    private double Pace()
    {
        double rtt = Math.Max(0, session.stats.rttMs);
        double peerStep = session.remoteKnown - session.inputDelay + rtt / 2 / LockstepSession.StepMs;
        return battle!.step - peerStep > 1 ? 0.9 : 1.0;
    }

    // Same seed, same settings, same clock on both machines, then the first frame.
    private void BeginBattle()
    {
        if (!session.isHost) OnlineSettings.ApplyToData(session.settings);
        Data.singlePlayer = false;
        runtime.random.Seed(session.seed);
        runtime.LoadSceneNow(SceneNames.Battle);
        runtime.RestartClock();
        battle = new LockstepBattle(runtime);
        runtime.Tick(0f);
        if (State.Singleton?.gameOver is { } panel) panel.restartVote = () => restartVote = true;
        if (autoReady) session.SetReady();
    }

    public void SetReady() => session.SetReady();

    private byte Sample()
    {
        var state = State.Singleton;
        if (restartVote && state != null && !state.matchDecided) restartVote = false;
        byte input = (byte)((localDrive ? OnlineInput.Drive : 0) | (localFire ? OnlineInput.Fire : 0) | (restartVote ? OnlineInput.Restart : 0));
        localFire = false;
        return session.isHost ? OnlineInput.WithDelay(input, session.suggestedDelay) : input;
    }

    // Both sides' settings are the host's (the joiner checked and took them), the seed, both
    // input logs (one log: lockstep gives both sides the same) and the hashes.
    private void WriteReport()
    {
        if (reportWritten || battle == null || reportFolder == null) return;
        reportWritten = true;
        string name = "desync-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + (session.isHost ? "-host" : "-join") + ".txt";
        try
        {
            Directory.CreateDirectory(reportFolder);
            string path = Path.Combine(reportFolder, name);
            var peer = session.outOfSyncStep > 0 ? (session.outOfSyncStep, session.peerHashAtMismatch) : ((int, ulong)?)null;
            string header = replayHeader?.Invoke() ?? "";
            File.WriteAllText(path, header + "# out of sync: " + (session.isHost ? "written by the host" : "written by the joiner") + "\n"
                + LockstepLog.Write(battle.log, hashes, peer));
            reportPath = path;
            runtime.Log($"online: out of sync; report written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log($"online: out of sync; the report could not be written: {e.Message}");
        }
    }

    // "online: steps S, stalls K, resends R, dropped packets P, rtt M ms, input delay D"
    public string Summary()
    {
        var s = session.stats;
        return string.Create(CultureInfo.InvariantCulture,
            $"online: steps {battle?.step ?? 0}, stalls {s.stalls}, resends {s.resends}, dropped packets {s.droppedPackets}, rtt {Math.Max(0, s.rttMs):F0} ms, input delay {session.inputDelay}");
    }

    public void Dispose()
    {
        session.Dispose();
        if (runtime.FindService<OnlineMatch>() == this) runtime.RemoveService<OnlineMatch>();
    }
}
