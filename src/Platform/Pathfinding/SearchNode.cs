namespace TankDuel.Platform.Pathfinding;

// Per-node search state; valid only while `stamp` equals the graph's current generation.
internal struct SearchNode
{
    public float g;
    public float h;
    public int parent;
    public int stamp;

    // Slot in the open heap, or GridGraph.Closed once expanded.
    public int heapIndex;
}
