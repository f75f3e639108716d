namespace TankDuel.Platform.Pathfinding;

// An open-list entry ordered by one unsigned key: the estimate's bits above, the inverted cost's
// bits below. Non-negative floats order like their bits, so lower estimates come first and,
// among equal estimates, deeper nodes, which ends ties sooner. The node's coordinates ride along
// so that the search state need not hold them.
internal readonly struct HeapEntry
{
    public readonly ulong key;
    public readonly int node;
    public readonly short x;
    public readonly short y;

    public HeapEntry(float f, float g, int node, int x, int y)
    {
        key = ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | ~BitConverter.SingleToUInt32Bits(g);
        this.node = node;
        this.x = (short)x;
        this.y = (short)y;
    }

    // The cost the node was queued with; a later, cheaper entry supersedes this one.
    public float g => BitConverter.UInt32BitsToSingle(~(uint)key);
}
