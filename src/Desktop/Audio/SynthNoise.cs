namespace TankDuel.Desktop.Audio;

// Xorshift white noise in -1 to 1: the same sounds on every run.
internal struct SynthNoise(uint seed)
{
    private uint state = seed * 2654435761u | 1;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
