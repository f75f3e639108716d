namespace TankDuel.Platform.Net;

// What the network did, for --print-hash, the F3 line and the benchmarks.
public sealed class LockstepStats
{
    public int steps;
    // Step slots (20 ms each) that were due but waited for the peer's input.
    public int stalls;
    // Inputs sent again: each packet repeats the steps the peer has not acknowledged yet.
    public long resends;
    // Packets refused by validation (malformed, wrong kind, outside the step window).
    public int droppedPackets;
    public long bytesSent;
    public long bytesReceived;
    public long packetsSent;
    public long packetsReceived;
    // Milliseconds, smoothed; -1 before the first sample.
    public double rttMs = -1;
    public double jitterMs;
}
