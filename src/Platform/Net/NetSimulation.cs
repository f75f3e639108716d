namespace TankDuel.Platform.Net;

// A test aid on the messages one side receives: each is held for `latencyMs` ± `jitterMs`
// (milliseconds, one way) and an unreliable one is lost with `lossPercent` (0..100). Seeded,
// so a run loses the same messages again.
public readonly record struct NetSimulation(int latencyMs, int jitterMs = 0, double lossPercent = 0, int seed = 1)
{
    public const int MaxLatencyMs = 5000;

    public bool active => latencyMs > 0 || jitterMs > 0 || lossPercent > 0;
}
