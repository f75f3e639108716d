using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Game.Arena;

// The computer tank's navigation grid: a half-cell lattice over the arena, 2 × Rows by
// 2 × Columns nodes, with the nodes on the maze's walls unwalkable.
public sealed class NavGrid : NavigationGrid
{
    public ObjectTemplate nodeTemplate = null!;

    private MapGenerator map = null!;

    // The arena builds its maze at the first frame; the lattice follows a second later.
    protected override void Start() => Invoke(Init, 1f);

    private void Init()
    {
        // Without a built arena there is nothing to follow; the grid stays not ready.
        var arena = MapGenerator.Singleton;
        if (arena == null || !arena.isBuilt) return;
        map = arena;
        int rows = map.Rows, columns = map.Columns;
        var nodes = new NavTile[2 * rows, 2 * columns];
        for (int i = 0; i < 2 * rows; i++)
            for (int j = 0; j < 2 * columns; j++)
                nodes[i, j] = CreateTile(i, j);

        void MarkAsUnwalkable(int i, int j) => nodes[i, j].walkable = false;

        // Each wall marks its two ends and its middle. Right and left, front and back are both
        // read, so a wall recorded on either cell (or both) is marked.
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                var c = map.GetCell(row, column);
                int r2 = 2 * row, c2 = 2 * column;
                if (c.WallRight)
                {
                    MarkAsUnwalkable(r2, c2 + 1);
                    MarkAsUnwalkable(r2 + 1, c2 + 1);
                    if (row > 0) MarkAsUnwalkable(r2 - 1, c2 + 1);
                }
                if (c.WallLeft && column > 0)
                {
                    MarkAsUnwalkable(r2, c2 - 1);
                    MarkAsUnwalkable(r2 + 1, c2 - 1);
                    if (row > 0) MarkAsUnwalkable(r2 - 1, c2 - 1);
                }
                if (c.WallFront)
                {
                    MarkAsUnwalkable(r2 + 1, c2);
                    MarkAsUnwalkable(r2 + 1, c2 + 1);
                    if (column > 0) MarkAsUnwalkable(r2 + 1, c2 - 1);
                }
                if (c.WallBack && row > 0)
                {
                    MarkAsUnwalkable(r2 - 1, c2);
                    MarkAsUnwalkable(r2 - 1, c2 + 1);
                    if (column > 0) MarkAsUnwalkable(r2 - 1, c2 - 1);
                }
            }
        }

        ConstructGrid(nodes);
    }

    private NavTile CreateTile(int i, int j)
    {
        var node = Instantiate(nodeTemplate);
        node.transform.position = map.GetCellPosition(i, j);
        var tile = node.AddComponent<NavTile>();
        tile.index = new GridIndex((short)i, (short)j);
        node.transform.SetParent(transform, true);
        return tile;
    }
}
