namespace TankDuel.Platform.Pathfinding;

// Nodes from the start node (index 0) to the end node (the last).
public sealed class GridPath
{
    private readonly NavTile[] nodes;

    internal GridPath(NavTile[] nodes) => this.nodes = nodes;

    public int count => nodes.Length;

    public NavTile? GetNode(int i) => (uint)i < (uint)nodes.Length ? nodes[i] : null;
}
