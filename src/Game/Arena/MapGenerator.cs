/*
 * Turns a grid of maze cells into wall and pillar objects, with cell (row, column) centred at
 * (column × CellWidth, row × CellHeight) from the arena's position. Awake publishes Singleton, but
 * the cells exist only after Start has run Build, so a caller of GetCell checks isBuilt first.
 * Data.maze picks the layout: the full maze with a pillar on each cell corner, or an open arena
 * made from the border cells, where CreateWall adds the pillars. The position methods need only
 * the size fields and the transform.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Maze;
using TankDuel.Platform.Rendering;

namespace TankDuel.Game.Arena;

// Builds the arena from a fresh maze at the first frame and answers questions about its cells.
public sealed class MapGenerator : Component
{
    public enum MazeGenerationAlgorithm
    {
        PureRecursive = 0,
        RecursiveTree = 1,
        RandomTree = 2,
        OldestTree = 3,
        RecursiveDivision = 4,
    }

    // Squared distance below which two positions are the same position.
    private const float SamePositionSqr = 1e-10f;

    public static MapGenerator? Singleton;

    public MazeGenerationAlgorithm Algorithm = MazeGenerationAlgorithm.PureRecursive;
    public ObjectTemplate? Pillar;
    public ObjectTemplate? Wall;
    /// <summary>
    /// Build reads the sizes once, the position methods at every call: a change after the build
    /// would move their answers away from the standing walls.
    /// </summary>
    public int Rows = 5;
    public int Columns = 5;
    public float CellWidth = 5f;
    public float CellHeight = 5f;

    private MazeGenerator? mMazeGenerator;
    /// <summary>
    /// Starts as the zero vector, so a first draw that lands on the world origin is drawn again.
    /// </summary>
    private Vector3 prevRandomPosition;

    public bool isBuilt => mMazeGenerator != null;

    protected override void Awake() => Singleton = this;

    protected override void OnDestroy()
    {
        // A newer arena may have taken Singleton in its Awake; only the current holder clears it.
        if (Singleton == this) Singleton = null;
    }

    protected override void Start() => Build();

    private void Build()
    {
        // An undefined value throws before the field is assigned, so isBuilt stays false.
        mMazeGenerator = Algorithm switch
        {
            MazeGenerationAlgorithm.PureRecursive => new RecursiveBacktrackerMazeGenerator(Rows, Columns, Random),
            MazeGenerationAlgorithm.RecursiveTree => new GrowingTreeMazeGenerator(Rows, Columns, Random, GrowingTreeSelection.Newest),
            MazeGenerationAlgorithm.RandomTree => new GrowingTreeMazeGenerator(Rows, Columns, Random, GrowingTreeSelection.Random),
            MazeGenerationAlgorithm.OldestTree => new GrowingTreeMazeGenerator(Rows, Columns, Random, GrowingTreeSelection.Oldest),
            MazeGenerationAlgorithm.RecursiveDivision => new RecursiveDivisionMazeGenerator(Rows, Columns, Random),
            _ => throw new InvalidOperationException($"No maze algorithm {(int)Algorithm}."),
        };
        mMazeGenerator.GenerateMaze();

        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                bool outer = row == 0 || row == Rows - 1 || column == 0 || column == Columns - 1;
                if (!Data.maze && !outer) continue;
                float x = column * CellWidth, y = row * CellHeight;
                var c = mMazeGenerator.GetMazeCell(row, column);
                if (c.WallRight && (Data.maze || column == Columns - 1)) CreateWall(new Vector3(x + CellWidth / 2, y, 0), 0f);
                if (c.WallFront) CreateWall(new Vector3(x, y + CellHeight / 2, 0), 90f);
                if (c.WallLeft) CreateWall(new Vector3(x - CellWidth / 2, y, 0), -180f);
                if (c.WallBack) CreateWall(new Vector3(x, y - CellHeight / 2, 0), -90f);
            }
        }

        if (!Data.maze) return;
        // Corners outnumber cells by one each way: 5 × 5 cells get 6 × 6 pillars, from -2.5 to
        // 22.5 with cells of 5.
        for (int r = 0; r <= Rows; r++)
            for (int c = 0; c <= Columns; c++)
                CreatePillar(new Vector3(c * CellWidth - CellWidth / 2, r * CellHeight - CellHeight / 2, 0));
    }

    /// <summary>
    /// `p` is in the arena's own space and `q` is added to its rotation. In the open arena `q` also
    /// tells the cell's side: 0 right, -180 left, ±90 front or back.
    /// </summary>
    private void CreateWall(Vector3 p, float q)
    {
        var wall = Instantiate(Wall!, transform.TransformPoint(Wall!.position + p), transform.rotation + q);
        wall.transform.SetParent(transform, true);
        if (Data.maze) return;

        if (SameRotation(q, 0f))
        {
            wall.name = "Left";
            CreatePillar(new Vector3(p.X, p.Y + CellHeight / 2, p.Z));
            CreatePillar(new Vector3(p.X, p.Y - CellHeight / 2, p.Z));
        }
        else if (SameRotation(q, -180f))
        {
            wall.name = "Right";
            // At -180° in an unrotated arena `up` is (0, -1), so row 0 with cells of 5 gets
            // pillars at y = 0.94 and -4.06, the second below the arena's edge at -2.5.
            var u = wall.transform.up;
            CreatePillar(new Vector3(p.X - u.X, p.Y - u.Y - 0.06f, p.Z));
            CreatePillar(new Vector3(p.X - u.X, p.Y - u.Y - (CellHeight + 0.06f), p.Z));
        }
        else if (SameRotation(q, -90f) || SameRotation(q, 90f))
        {
            wall.name = "Top/Bottom";
            CreatePillar(new Vector3(p.X + CellWidth / 2, p.Y, p.Z));
            CreatePillar(new Vector3(p.X - CellWidth / 2, p.Y, p.Z));
        }
    }

    private void CreatePillar(Vector3 p)
    {
        var pillar = Instantiate(Pillar!, transform.TransformPoint(p), 0f);
        pillar.transform.SetParent(transform, true);
        HideIfOutside(pillar, p);
    }

    // The open arena's left-side pieces place a pillar below the bottom row's cell, off the
    // arena; it keeps its collider (nothing can reach it) but is not drawn, so nothing stands
    // loose under the bottom wall where the view shows more than the arena.
    private void HideIfOutside(GameObject pillar, Vector3 p)
    {
        var picture = pillar.GetComponent<SpriteRenderer>();
        if (picture?.sprite == null) return;
        var half = picture.sprite.size * 0.5f;
        float left = -CellWidth / 2, right = Columns * CellWidth - CellWidth / 2;
        float bottom = -CellHeight / 2, top = Rows * CellHeight - CellHeight / 2;
        // Bounds and `p` are both in arena space; a picture that only touches the edge counts as
        // outside.
        bool outside = p.X + half.X <= left || p.X - half.X >= right || p.Y + half.Y <= bottom || p.Y - half.Y >= top;
        if (outside) picture.enabled = false;
    }

    // Rotations about z compare as orientations: -180° and 180° are the same.
    private static bool SameRotation(float a, float b)
    {
        // The remainder brings the difference nearest to zero: 180 - (-180) = 360 becomes 0, while
        // 90 - (-90) stays 180 in size.
        float d = MathF.IEEERemainder(a - b, 360f);
        return MathF.Abs(d) < 1e-3f;
    }

    public Vector3 GetRandomPosition()
    {
        // Clamped because two negative factors would give a positive count. A 5 × 5 arena has 4 ×
        // 4 = 16 candidates.
        int candidates = Math.Max(0, Columns - 1) * Math.Max(0, Rows - 1);
        // With one candidate cell the rule "never the previous position" cannot hold: return
        // that cell (or the arena's own position when there is none) instead of looping forever.
        if (candidates < 2)
        {
            var only = transform.position;
            prevRandomPosition = only;
            return only;
        }
        // Ends only if candidates lie apart, so cell sizes must not be zero.
        while (true)
        {
            int column = Random.Range(0, Columns - 1);
            int row = Random.Range(0, Rows - 1);
            var candidate = transform.position + new Vector3(column * CellWidth, row * CellHeight, 0);
            if (Vector3.DistanceSquared(candidate, prevRandomPosition) < SamePositionSqr) continue;
            prevRandomPosition = candidate;
            return candidate;
        }
    }

    /// <summary>
    /// Indices count half cells, unlike GetCell's: (3, 4) with cells of 5 gives the offset (10,
    /// 7.5), midway between rows 1 and 2 in column 2.
    /// </summary>
    public Vector3 GetCellPosition(int row, int column) =>
        transform.position + new Vector3(column * CellWidth * 0.5f, row * CellHeight * 0.5f, 0);

    public ArenaCell GetCell(int row, int column)
    {
        if (mMazeGenerator == null) throw new InvalidOperationException("The maze is generated at the arena's first frame.");
        return mMazeGenerator.GetMazeCell(row, column);
    }
}
