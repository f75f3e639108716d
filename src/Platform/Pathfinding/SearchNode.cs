namespace TankDuel.Platform.Pathfinding;

// Per-node search state, 8 bytes: a search of a large maze touches most nodes. Valid only while
// `stamp` equals the graph's current generation.
internal struct SearchNode
{
    public float g;
    public ushort stamp;

    // Direction from this node to its parent (see GridGraph.StepX); NoParent at the start.
    public byte back;
}
