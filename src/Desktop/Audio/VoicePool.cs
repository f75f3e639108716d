namespace TankDuel.Desktop.Audio;

// Decides which voice a new sound takes. At most MaxVoices sound at once and at most
// VoicesPerSound of one kind; past that the oldest voice gives way, so a storm of bounces
// never stacks up. Repeats of one sound closer than RetriggerGap are dropped: two bounces in
// one frame would only add up to one louder, clipping bounce. Pure bookkeeping on fixed
// arrays, so it costs nothing per sound and tests can drive it with exact times.
internal sealed class VoicePool
{
    public const int MaxVoices = 4;
    public const int VoicesPerSound = 2;
    // Seconds.
    public const double RetriggerGap = 0.03;

    private readonly int[] voiceSound = new int[MaxVoices];
    private readonly int[] voiceSlot = new int[MaxVoices];
    private readonly double[] voiceStart = new double[MaxVoices];
    private readonly double[] voiceEnd = new double[MaxVoices];
    private readonly double[] length;
    private readonly double[] lastStart;

    // Seconds each sound lasts, indexed by sound.
    public VoicePool(double[] lengths)
    {
        length = (double[])lengths.Clone();
        lastStart = new double[lengths.Length];
        Array.Fill(lastStart, double.NegativeInfinity);
        Array.Fill(voiceSound, -1);
    }

    public int Active(double now)
    {
        int n = 0;
        for (int v = 0; v < MaxVoices; v++)
            if (Busy(v, now)) n++;
        return n;
    }

    // False when the sound is dropped. Otherwise the sound plays on `slot` (0 to
    // VoicesPerSound - 1) of its own voices; when stoppedSound >= 0 that sound's
    // stoppedSlot must be stopped first (it can be the same voice, which then restarts).
    public bool TryStart(int sound, double now, out int slot, out int stoppedSound, out int stoppedSlot)
    {
        slot = stoppedSound = stoppedSlot = -1;
        if ((uint)sound >= (uint)length.Length || now - lastStart[sound] < RetriggerGap) return false;
        lastStart[sound] = now;

        int own = 0, oldestOwn = -1, oldest = -1, free = -1;
        int usedSlots = 0;
        for (int v = 0; v < MaxVoices; v++)
        {
            if (!Busy(v, now))
            {
                if (free < 0) free = v;
                continue;
            }
            if (oldest < 0 || voiceStart[v] < voiceStart[oldest]) oldest = v;
            if (voiceSound[v] != sound) continue;
            own++;
            usedSlots |= 1 << voiceSlot[v];
            if (oldestOwn < 0 || voiceStart[v] < voiceStart[oldestOwn]) oldestOwn = v;
        }

        int voice;
        if (own >= VoicesPerSound) voice = oldestOwn;
        else if (free >= 0) voice = free;
        else voice = oldest;

        if (Busy(voice, now))
        {
            stoppedSound = voiceSound[voice];
            stoppedSlot = voiceSlot[voice];
            if (stoppedSound == sound) usedSlots &= ~(1 << stoppedSlot);
        }
        slot = 0;
        while ((usedSlots & (1 << slot)) != 0) slot++;

        voiceSound[voice] = sound;
        voiceSlot[voice] = slot;
        voiceStart[voice] = now;
        voiceEnd[voice] = now + length[sound];
        return true;
    }

    private bool Busy(int v, double now) => voiceSound[v] >= 0 && now < voiceEnd[v];
}
