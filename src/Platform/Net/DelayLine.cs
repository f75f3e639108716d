using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Net;

// The simulation layer between the transport and the lockstep: every received message is
// copied into a slot and held until its delivery time; a share of the unreliable ones is
// dropped by the seeded source. Reliable messages keep their order (no jitter reordering),
// as the transport promised it. Slots are allocated once, so a steady frame allocates nothing.
public sealed class DelayLine
{
    public const int SlotSize = 512;
    private const int SlotCount = 1024;

    private NetSimulation simulation;
    private readonly GameRandom random;
    private readonly byte[][] slots = new byte[SlotCount][];
    private readonly int[] lengths = new int[SlotCount];
    private readonly double[] due = new double[SlotCount];
    private readonly bool[] used = new bool[SlotCount];
    private int count;
    private double lastReliableDue;

    public DelayLine(NetSimulation simulation)
    {
        this.simulation = simulation;
        random = new GameRandom(simulation.seed);
        for (int i = 0; i < SlotCount; i++) slots[i] = new byte[SlotSize];
    }

    public int held => count;

    public void Change(NetSimulation to) => simulation = to;
    public int lost { get; private set; }
    // Messages refused because every slot was taken or they were too long for one.
    public int overflowed { get; private set; }

    // `now` in seconds of the session's clock.
    public void Hold(ReadOnlySpan<byte> message, bool reliable, double now)
    {
        if (!reliable && simulation.lossPercent > 0 && random.Range(0f, 100f) < simulation.lossPercent)
        {
            lost++;
            return;
        }
        if (message.Length > SlotSize || count == SlotCount)
        {
            overflowed++;
            return;
        }
        double delay = simulation.latencyMs / 1000.0;
        if (simulation.jitterMs > 0) delay += random.Range(-simulation.jitterMs, simulation.jitterMs + 1) / 1000.0;
        double at = now + Math.Max(0, delay);
        if (reliable)
        {
            at = Math.Max(at, lastReliableDue);
            lastReliableDue = at;
        }
        int slot = Array.IndexOf(used, false);
        used[slot] = true;
        message.CopyTo(slots[slot]);
        lengths[slot] = message.Length;
        due[slot] = at;
        count++;
    }

    // The earliest message due by `now`, oldest first; false when none is. The span stays
    // valid until the next call.
    public bool TryTake(double now, out ReadOnlySpan<byte> message)
    {
        int best = -1;
        for (int i = 0; i < SlotCount && count > 0; i++)
        {
            if (used[i] && due[i] <= now && (best < 0 || due[i] < due[best])) best = i;
        }
        if (best < 0)
        {
            message = default;
            return false;
        }
        used[best] = false;
        count--;
        message = slots[best].AsSpan(0, lengths[best]);
        return true;
    }

    public void Clear()
    {
        Array.Clear(used);
        count = 0;
    }
}
