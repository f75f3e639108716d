using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace TankDuel.Platform.Net;

// Two-machine deterministic lockstep over LiteNetLib: one host, one joiner, nothing else.
// Both run the same numbered steps; each side's input for step s is sampled D steps earlier
// and sent, with every other step the peer has not acknowledged yet (at most Window), in an
// unreliable packet every frame, so a lost packet costs nothing. A step runs only when both
// inputs are known. The peer is untrusted: every message is checked before it is read, and a
// wrong one is dropped and counted. Knows nothing of the game it carries: inputs are bytes,
// settings a blob the game judges.
public sealed class LockstepSession : IDisposable
{
    public const int Window = 16;
    public const int MinDelay = 2, MaxDelay = 12;
    // Milliseconds of one step (50 Hz).
    public const double StepMs = 20;
    public const int HashInterval = 25;
    // Steps of inputs kept per side; the unacknowledged span never comes near it.
    private const int Ring = 1024;
    private const int RingMask = Ring - 1;
    private const int HashSlots = 16;
    // Round-trip samples the host waits for before it fixes the input delay.
    private const int SyncSamples = 5;

    private readonly LockstepConfig config;
    private readonly EventBasedLiteNetListener listener = new();
    private readonly LiteNetManager manager;
    private readonly DelayLine? delayLine;
    private readonly Func<double> clock;
    private readonly byte version;
    private readonly byte[] sendBuffer = new byte[LockstepPacket.InputsHeader + Window];
    private readonly byte[] controlBuffer = new byte[LockstepPacket.StartHeader + LockstepPacket.MaxSettings];
    private readonly byte[] localInputs = new byte[Ring];
    private readonly byte[] remoteInputs = new byte[Ring];
    private readonly int[] ownHashStep = new int[HashSlots], peerHashStep = new int[HashSlots];
    private readonly ulong[] ownHash = new ulong[HashSlots], peerHash = new ulong[HashSlots];
    private readonly List<double> rttSamples = new();
    private const int RttWindow = 32;
    private readonly double[] recentRtt = new double[RttWindow];
    private int recentCount;
    private byte[] settingsBlob = [];
    private LiteNetPeer? peer;
    private double lastManualUpdate;
    private double lastReceive;
    private double syncStart;
    private uint lastPeerSendTime;
    private double lastPeerSendReceivedAt;
    private int highestSent;
    private int latestOwnHashStep;
    private ulong latestOwnHash;
    private bool localReady, peerReady, startKnown;

    public LockstepSession(LockstepConfig config)
    {
        this.config = config;
        version = (byte)config.protocolVersion;
        if (config.clock != null) clock = config.clock;
        else
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        if (config.simulation is { active: true } sim) delayLine = new DelayLine(sim);
        manager = new LiteNetManager(listener)
        {
            DisconnectTimeout = (int)(config.silenceTimeout * 1000),
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
            ReconnectDelay = 500,
            MaxConnectAttempts = 10,
        };
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    public LockstepStatus status { get; private set; }
    public bool isHost { get; private set; }
    public int port { get; private set; }
    public LockstepStats stats { get; } = new();
    public int seed { get; private set; }
    public int inputDelay { get; private set; }
    public ReadOnlySpan<byte> settings => settingsBlob;
    // The last step run; the next one is executed + 1.
    public int executed { get; private set; }
    // Highest step whose input of this side / of the peer is known here.
    public int localKnown { get; private set; }
    public int remoteKnown { get; private set; }
    // Highest step of this side's inputs the peer has acknowledged.
    public int peerAck { get; private set; }
    // The version the host named when it refused us (WrongVersion), else 0.
    public int peerVersion { get; private set; }
    // The first checked step whose hashes differed, else 0.
    public int outOfSyncStep { get; private set; }
    public ulong peerHashAtMismatch { get; private set; }
    public double now => clock();
    // Seconds since anything valid came from the peer.
    public double silence => clock() - lastReceive;
    // Answers LAN broadcast questions while listening; the game fills the reply.
    public Func<ReadOnlySpan<byte>, byte[]?>? discoveryAnswer { get; set; }

    public bool connected => status is LockstepStatus.Syncing or LockstepStatus.Starting or LockstepStatus.Running;
    public bool ended => status >= LockstepStatus.OutOfSync;

    // Host: opens `port` (0 = any free one) and offers `matchSeed` and `matchSettings` to the
    // one player who joins. Returns the port, or -1 when it cannot be opened.
    public int Host(int listenPort, int matchSeed, ReadOnlySpan<byte> matchSettings)
    {
        if (matchSettings.Length > LockstepPacket.MaxSettings) throw new ArgumentException("settings too long", nameof(matchSettings));
        isHost = true;
        seed = matchSeed;
        settingsBlob = matchSettings.ToArray();
        if (!StartTransport(listenPort))
        {
            status = LockstepStatus.PortInUse;
            return -1;
        }
        port = manager.LocalPort;
        status = LockstepStatus.Listening;
        discoveryAnswer ??= q => LanDiscovery.Answer(q, config.protocolVersion, port, Environment.MachineName);
        return port;
    }

    public void Join(string address, int hostPort)
    {
        isHost = false;
        if (!StartTransport(0))
        {
            status = LockstepStatus.PortInUse;
            return;
        }
        port = manager.LocalPort;
        var key = new NetDataWriter();
        key.Put(config.gameName);
        key.Put(config.protocolVersion);
        status = LockstepStatus.Connecting;
        try
        {
            peer = manager.Connect(address, hostPort, key);
        }
        catch (Exception e) when (e is SocketException or ArgumentException or FormatException)
        {
            peer = null;
        }
        if (peer == null) status = LockstepStatus.Unreachable;
        lastReceive = clock();
    }

    private bool StartTransport(int listenPort)
    {
        try
        {
            lastManualUpdate = clock();
            return config.manualTransport ? manager.StartInManualMode(listenPort) : manager.Start(listenPort);
        }
        catch (SocketException)
        {
            return false;
        }
    }

    // This side has passed whatever the game asks before a match (its own ad gate).
    public void SetReady()
    {
        if (localReady || !startKnown || ended) return;
        localReady = true;
        Send(controlBuffer.AsSpan(0, WriteControl(LockstepPacket.Ready)), DeliveryMethod.ReliableOrdered);
        if (peerReady) status = LockstepStatus.Running;
    }

    // Call once per frame: takes the transport's events, delivers what the simulation held
    // back, fixes the input delay on the host, and watches for silence.
    public void Poll()
    {
        double t = clock();
        if (config.manualTransport)
        {
            manager.ManualUpdate((float)((t - lastManualUpdate) * 1000));
            lastManualUpdate = t;
        }
        manager.PollEvents();
        if (delayLine != null)
        {
            while (delayLine.TryTake(t, out var message)) Handle(message);
        }
        if (isHost && status == LockstepStatus.Syncing && t - syncStart >= config.syncSeconds && rttSamples.Count >= SyncSamples)
            SendStart();
        if (connected && t - lastReceive > config.silenceTimeout) End(LockstepStatus.ConnectionLost, null);
    }

    // The next step can run: both inputs are known. A peer that left after its last inputs
    // still lets this side run the steps those inputs cover.
    public bool canStep => (status == LockstepStatus.Running || status == LockstepStatus.PeerLeft && startKnown && localReady)
        && remoteKnown > executed;

    // Runs the bookkeeping of the next step: this side's `sample` is scheduled for step
    // executed + 1 + D; the inputs of the step itself come back by player role.
    public void Step(byte sample, out byte hostInput, out byte joinInput)
    {
        int s = executed + 1;
        int ahead = s + inputDelay;
        // After a longer delay was agreed the steps in between repeat the last input (less
        // what may not repeat); after a shorter one, samples for steps already sent are dropped.
        if (ahead > localKnown)
        {
            byte fill = (byte)(localInputs[localKnown & RingMask] & config.repeatMask);
            for (int k = localKnown + 1; k < ahead; k++) localInputs[k & RingMask] = fill;
            localInputs[ahead & RingMask] = (byte)(sample & config.inputMask);
            localKnown = ahead;
        }
        byte mine = localInputs[s & RingMask], theirs = remoteInputs[s & RingMask];
        hostInput = isHost ? mine : theirs;
        joinInput = isHost ? theirs : mine;
        executed = s;
        stats.steps = s;
    }

    // The input delay both sides agreed on, from the next step on: call it on both at the
    // same step (the game agrees on it through its inputs at a round start).
    public void ChangeDelay(int steps)
    {
        if (steps is >= MinDelay and <= MaxDelay && startKnown) inputDelay = steps;
    }

    // The delay the round trip measured lately asks for (the last RttWindow samples).
    public int suggestedDelay { get; private set; } = MinDelay;

    // The state hash after `step` (a multiple of HashInterval), compared with the peer's.
    public void ReportHash(int step, ulong hash)
    {
        int slot = (step / HashInterval) & (HashSlots - 1);
        ownHashStep[slot] = step;
        ownHash[slot] = hash;
        latestOwnHashStep = step;
        latestOwnHash = hash;
        if (peerHashStep[slot] == step) Compare(step, hash, peerHash[slot]);
    }

    // Sends this frame's packet: the unacknowledged inputs, the ack, the latest hash, the
    // round-trip echo.
    public void Flush()
    {
        if (!connected) return;
        double t = clock();
        var f = new LockstepPacket.InputsFields
        {
            sendTime = Millis(t),
            echoTime = lastPeerSendTime,
            echoHold = lastPeerSendTime == 0 ? (ushort)0 : (ushort)Math.Min(ushort.MaxValue, (t - lastPeerSendReceivedAt) * 1000),
            ack = remoteKnown,
            hashStep = latestOwnHashStep,
            hash = latestOwnHash,
        };
        int first = peerAck + 1;
        int count = startKnown ? Math.Clamp(localKnown - peerAck, 0, Window) : 0;
        f.firstStep = count > 0 ? first : 0;
        Span<byte> inputs = stackalloc byte[Window];
        for (int i = 0; i < count; i++) inputs[i] = localInputs[(first + i) & RingMask];
        int resent = Math.Max(0, Math.Min(highestSent, first + count - 1) - first + 1);
        stats.resends += resent;
        if (count > 0) highestSent = Math.Max(highestSent, first + count - 1);
        int length = LockstepPacket.WriteInputs(sendBuffer, version, f, inputs[..count]);
        Send(sendBuffer.AsSpan(0, length), DeliveryMethod.Unreliable);
        // Out now, not on the transport's next update tick: its 15 ms would add to the delay.
        if (config.manualTransport) manager.ManualUpdate(0);
        else manager.TriggerUpdate();
    }

    // This side leaves (a menu press, the end of a scripted run): the peer hears it with the
    // disconnect.
    public void Leave() => End(LockstepStatus.Left, LockstepPacket.LeaveMenu);

    public void Dispose()
    {
        if (peer != null && connected) Leave();
        manager.Stop(true);
    }

    // A test's link that changes mid-match: the messages held so far keep their times.
    public void ChangeSimulation(NetSimulation simulation) => delayLine?.Change(simulation);

    // Stops the transport without a word, as a crashed or unplugged machine would (tests).
    public void Vanish()
    {
        manager.Stop(false);
        peer = null;
        status = LockstepStatus.Left;
    }

    private void End(LockstepStatus why, byte? leaveReason)
    {
        if (ended) return;
        status = why;
        if (peer == null) return;
        var p = peer;
        if (leaveReason is byte reason)
        {
            // Out of sync, the goodbye also carries the step and this side's hash there.
            var data = new byte[reason == LockstepPacket.LeaveOutOfSync ? 15 : 3];
            data[0] = version;
            data[1] = LockstepPacket.Leave;
            data[2] = reason;
            if (data.Length == 15)
            {
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(3), outOfSyncStep);
                System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(7), OwnHashAt(outOfSyncStep));
            }
            manager.DisconnectPeer(p, data);
        }
        else
        {
            manager.DisconnectPeer(p);
        }
    }

    private void SendStart()
    {
        inputDelay = DelayFor(Math.Max(0, rttSamples.Min() - PollWaitMs), JitterOf(rttSamples));
        startKnown = true;
        localKnown = remoteKnown = peerAck = inputDelay;
        int length = LockstepPacket.WriteStart(controlBuffer, version, seed, inputDelay, settingsBlob);
        Send(controlBuffer.AsSpan(0, length), DeliveryMethod.ReliableOrdered);
        status = LockstepStatus.Starting;
    }

    // Milliseconds a message waits for the next frame's poll, at 60 frames/s, on average at
    // each end: the smallest round-trip sample still holds about that much.
    private const double PollWaitMs = 1000.0 / 60;

    // The round trip's floor is the network's; how far the samples spread above it is jitter.
    private static double JitterOf(List<double> samples)
    {
        double min = samples.Min(), sum = 0;
        foreach (double s in samples) sum += s - min;
        return sum / samples.Count / 2;
    }

    // Steps of input delay for a round trip and jitter in milliseconds: half the round trip
    // plus twice the jitter, rounded up to whole steps, plus one step for the frame phase.
    public static int DelayFor(double rttMs, double jitterMs) =>
        Math.Clamp((int)Math.Ceiling((rttMs / 2 + 2 * jitterMs) / StepMs) + 1, MinDelay, MaxDelay);

    private int WriteControl(byte kind)
    {
        controlBuffer[0] = version;
        controlBuffer[1] = kind;
        return 2;
    }

    private void Send(ReadOnlySpan<byte> data, DeliveryMethod method)
    {
        if (peer == null || peer.ConnectionState != ConnectionState.Connected) return;
        peer.Send(data, method);
        stats.bytesSent += data.Length;
        stats.packetsSent++;
    }

    private static uint Millis(double seconds) => (uint)(seconds * 1000) + 1;

    private void OnConnectionRequest(LiteConnectionRequest request)
    {
        if (!isHost)
        {
            request.Reject();
            return;
        }
        var data = request.Data;
        bool named = data.TryGetString(out string? name) && name == config.gameName;
        bool versioned = data.TryGetInt(out int theirVersion);
        byte reason = !named || !versioned ? LockstepPacket.RejectNotThisGame
            : theirVersion != config.protocolVersion ? LockstepPacket.RejectWrongVersion
            : peer != null || status != LockstepStatus.Listening ? LockstepPacket.RejectBusy
            : (byte)0;
        if (reason == 0)
        {
            var accepted = request.Accept();
            peer ??= accepted;
            return;
        }
        Span<byte> answer = stackalloc byte[5];
        answer[0] = reason;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(answer[1..], config.protocolVersion);
        request.Reject(answer.ToArray());
    }

    private void OnPeerConnected(LiteNetPeer p)
    {
        // The transport may report the connection inside Accept, before it returns the peer.
        if (isHost && peer == null && status == LockstepStatus.Listening) peer = p;
        if (p != peer) return;
        status = LockstepStatus.Syncing;
        lastReceive = syncStart = clock();
    }

    private void OnPeerDisconnected(LiteNetPeer p, DisconnectInfo info)
    {
        if (p != peer) return;
        peer = null;
        if (ended) return;
        switch (info.Reason)
        {
            case DisconnectReason.ConnectionRejected:
                status = RejectionOf(info.AdditionalData);
                break;
            case DisconnectReason.ConnectionFailed when status == LockstepStatus.Connecting:
            case DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable or DisconnectReason.UnknownHost:
                status = status == LockstepStatus.Connecting ? LockstepStatus.Unreachable : LockstepStatus.ConnectionLost;
                break;
            case DisconnectReason.RemoteConnectionClose:
                status = LeaveOf(info.AdditionalData);
                break;
            default:
                status = LockstepStatus.ConnectionLost;
                break;
        }
        info.AdditionalData?.Recycle();
    }

    private LockstepStatus RejectionOf(NetPacketReader? data)
    {
        if (data != null && data.AvailableBytes == 5 && data.TryGetByte(out byte reason) && data.TryGetInt(out int theirs))
        {
            if (reason == LockstepPacket.RejectWrongVersion)
            {
                peerVersion = theirs;
                return LockstepStatus.WrongVersion;
            }
        }
        return LockstepStatus.Refused;
    }

    private LockstepStatus LeaveOf(NetPacketReader? data)
    {
        if (data == null || data.AvailableBytes is not (3 or 15)) return LockstepStatus.PeerLeft;
        var bytes = data.GetRemainingBytesSpan();
        if (bytes[0] != version || bytes[1] != LockstepPacket.Leave || bytes[2] != LockstepPacket.LeaveOutOfSync) return LockstepStatus.PeerLeft;
        if (bytes.Length == 15 && outOfSyncStep == 0)
        {
            int step = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes[3..]);
            if (step > 0 && step % HashInterval == 0 && step <= localKnown)
            {
                outOfSyncStep = step;
                peerHashAtMismatch = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes[7..]);
            }
        }
        return LockstepStatus.OutOfSync;
    }

    private ulong OwnHashAt(int step)
    {
        int slot = (step / HashInterval) & (HashSlots - 1);
        return ownHashStep[slot] == step ? ownHash[slot] : 0;
    }

    private void OnReceive(LiteNetPeer p, NetPacketReader reader, DeliveryMethod method)
    {
        var bytes = reader.GetRemainingBytesSpan();
        stats.bytesReceived += bytes.Length;
        stats.packetsReceived++;
        // After the peer is gone its last packets are late, not wrong.
        if (p != peer)
        {
            if (peer != null) stats.droppedPackets++;
        }
        else if (delayLine != null) delayLine.Hold(bytes, method != DeliveryMethod.Unreliable, clock());
        else Handle(bytes);
        reader.Recycle();
    }

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        var answer = status == LockstepStatus.Listening ? discoveryAnswer?.Invoke(reader.GetRemainingBytesSpan()) : null;
        reader.Recycle();
        if (answer != null) manager.SendUnconnectedMessage(answer, from);
    }

    // One game message from the peer, already past the simulation layer.
    internal void Handle(ReadOnlySpan<byte> message)
    {
        // What the peer sent before the match ended here is late, not wrong.
        if (ended || !connected) return;
        if (message.Length < 2 || message[0] != version || !Accept(message))
        {
            stats.droppedPackets++;
            return;
        }
        lastReceive = clock();
    }

    private bool Accept(ReadOnlySpan<byte> message)
    {
        switch (message[1])
        {
            case LockstepPacket.Inputs:
                return AcceptInputs(message);
            case LockstepPacket.Start when !isHost && !startKnown && message.Length >= LockstepPacket.StartHeader:
                if (!LockstepPacket.ReadStart(message, out int s, out int d, out var blob)) return false;
                if (d < MinDelay || d > MaxDelay || !config.validateSettings(blob)) return false;
                seed = s;
                inputDelay = d;
                settingsBlob = blob.ToArray();
                startKnown = true;
                localKnown = remoteKnown = peerAck = d;
                status = LockstepStatus.Starting;
                return true;
            case LockstepPacket.Ready when message.Length == 2 && startKnown && !peerReady:
                peerReady = true;
                if (localReady) status = LockstepStatus.Running;
                return true;
            default:
                return false;
        }
    }

    private bool AcceptInputs(ReadOnlySpan<byte> message)
    {
        if (!LockstepPacket.ReadInputs(message, Window, out var f, out var inputs)) return false;
        uint nowMs = Millis(clock());
        // Before the start reaches us the peer may already count the delay's first steps as
        // known; its ack means nothing to us until then.
        if (!startKnown) f.ack = 0;
        if (f.echoTime > nowMs || f.ack < 0 || f.ack > localKnown) return false;
        if (f.hashStep < 0 || f.hashStep % HashInterval != 0 || f.hashStep > localKnown) return false;
        if (f.count > 0)
        {
            // Inputs start where the peer's knowledge of our acks left off: never past a gap,
            // never before the first step, never beyond what it could have scheduled.
            if (!startKnown || f.firstStep < 1 || f.firstStep > remoteKnown + 1) return false;
            int last = f.firstStep + f.count - 1;
            if (last > localKnown + MaxDelay) return false;
            for (int i = 0; i < f.count; i++)
            {
                if ((inputs[i] & ~config.inputMask) != 0) return false;
                int step = f.firstStep + i;
                if (step <= remoteKnown && step > remoteKnown - Ring + 1 && remoteInputs[step & RingMask] != inputs[i]) return false;
            }
            for (int i = 0; i < f.count; i++)
            {
                int step = f.firstStep + i;
                if (step > remoteKnown) remoteInputs[step & RingMask] = inputs[i];
            }
            remoteKnown = Math.Max(remoteKnown, last);
        }
        else if (f.firstStep != 0) return false;
        peerAck = Math.Max(peerAck, f.ack);
        double t = clock();
        if (f.echoTime != 0)
        {
            double rtt = nowMs - f.echoTime - f.echoHold;
            if (rtt >= 0) AddRtt(rtt);
        }
        if (f.sendTime > lastPeerSendTime || lastPeerSendTime == 0)
        {
            lastPeerSendTime = f.sendTime;
            lastPeerSendReceivedAt = t;
        }
        if (f.hashStep > 0)
        {
            int slot = (f.hashStep / HashInterval) & (HashSlots - 1);
            peerHashStep[slot] = f.hashStep;
            peerHash[slot] = f.hash;
            if (ownHashStep[slot] == f.hashStep) Compare(f.hashStep, ownHash[slot], f.hash);
        }
        return true;
    }

    private void AddRtt(double rtt)
    {
        if (rttSamples.Count < 64) rttSamples.Add(rtt);
        recentRtt[recentCount++ % RttWindow] = rtt;
        int n = Math.Min(recentCount, RttWindow);
        double min = double.MaxValue, sum = 0;
        for (int i = 0; i < n; i++) min = Math.Min(min, recentRtt[i]);
        for (int i = 0; i < n; i++) sum += recentRtt[i] - min;
        suggestedDelay = DelayFor(Math.Max(0, min - PollWaitMs), sum / n / 2);
        if (stats.rttMs < 0) stats.rttMs = rtt;
        else
        {
            stats.jitterMs += (Math.Abs(rtt - stats.rttMs) - stats.jitterMs) / 16;
            stats.rttMs += (rtt - stats.rttMs) / 8;
        }
    }

    private void Compare(int step, ulong own, ulong theirs)
    {
        if (own == theirs || outOfSyncStep != 0) return;
        outOfSyncStep = step;
        peerHashAtMismatch = theirs;
        End(LockstepStatus.OutOfSync, LockstepPacket.LeaveOutOfSync);
    }
}
