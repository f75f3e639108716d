namespace TankDuel.Platform.Pathfinding;

internal readonly struct HeapEntry
{
    public readonly float f;
    public readonly float g;
    public readonly int node;

    public HeapEntry(float f, float g, int node)
    {
        this.f = f;
        this.g = g;
        this.node = node;
    }

    // Lower estimate first; among equal estimates the deeper node, which ends ties sooner.
    public bool Before(in HeapEntry other) => f < other.f || (f == other.f && g > other.g);
}
