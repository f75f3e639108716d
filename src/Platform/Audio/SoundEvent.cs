namespace TankDuel.Platform.Audio;

// A named sound the game raises, made once and kept (a static field): raising it passes a
// reference and allocates nothing. Ids are dense from 0 in creation order, so a host can keep
// its sounds in an array indexed by them.
public sealed class SoundEvent
{
    private static int created;

    public SoundEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        id = Interlocked.Increment(ref created) - 1;
    }

    public string name { get; }
    public int id { get; }

    public override string ToString() => name;
}
