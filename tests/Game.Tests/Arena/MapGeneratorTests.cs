/*
 * Builds arenas through ArenaBuildFixture and compares the wall and pillar pieces that come out
 * with lists worked out again here from the cell flags of the same map. Both lists go through
 * Piece.At and Piece.Sorted, so position, turn, name and number of copies must agree, while build
 * order does not matter. The maze tests expect a piece for each recorded flag, and the open arena
 * tests expect only ring cells with end caps. The remaining tests cover local space, template
 * offsets, cell positions, random positions and a build that must fail. Each test disposes its
 * fixture before the next one builds.
 */
using System.Numerics;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using Algorithm = TankDuel.Game.Arena.MapGenerator.MazeGenerationAlgorithm;

namespace TankDuel.Game.Tests.Arena;

public class MapGeneratorTests
{
    /// <summary>
    /// Sends a coordinate through Piece.At so that it takes the same decimal form as the pieces'
    /// own X and Y. Comparing raw floats with those decimals could miss a match through rounding
    /// alone.
    /// </summary>
    private static decimal D(float v) => Piece.At("", v, 0, 0).X;

    // Defaults, and a grid and cells that are not square so that swapped rows/columns or
    // width/height show.
    public static TheoryData<Algorithm, int, int, int, float, float> MazeCases()
    {
        var cases = new TheoryData<Algorithm, int, int, int, float, float>();
        foreach (var algorithm in Enum.GetValues<Algorithm>())
        {
            cases.Add(algorithm, 1, 5, 5, 5f, 5f);
            cases.Add(algorithm, 7, 4, 6, 4f, 6f);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(MazeCases))]
    public void MazeModeBuildsEveryRecordedWallAndAPillarAtEveryCorner(Algorithm algorithm, int seed, int rows, int columns, float w, float h)
    {
        using var f = new ArenaBuildFixture(algorithm, maze: true, seed, rows, columns, w, h);

        var expected = new List<Piece>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                // Cell centres are c × w and r × h from the arena's origin, and a wall stands half
                // a cell away. With 4 × 6 cells, cell (1, 2) has its centre at (8, 6), its right
                // wall at (10, 6) and its front wall at (8, 9). The turn tells which cell recorded
                // a wall, because the right wall of one cell and the left wall of the next share a
                // place.
                var cell = f.map.GetCell(r, c);
                float x = c * w, y = r * h;
                if (cell.WallRight) expected.Add(Piece.At("Wall", x + w / 2, y, 0));
                if (cell.WallFront) expected.Add(Piece.At("Wall", x, y + h / 2, 90));
                if (cell.WallLeft) expected.Add(Piece.At("Wall", x - w / 2, y, -180));
                if (cell.WallBack) expected.Add(Piece.At("Wall", x, y - h / 2, -90));
            }
        Assert.Equal(Piece.Sorted(expected), f.walls);

        // Apart from the flags: a perfect maze leaves rows × columns − 1 inner sides open, and an
        // inner wall recorded on both cells stands twice, the two pieces turned by 180°.
        int boundary = 2 * rows + 2 * columns;
        // All inner sides less the open ones. For 5 × 5 that is 20 + 20 − 24 = 16, which with 20
        // boundary sides makes 36 places; for 4 × 6 it is 20 + 18 − 23 = 15, making 35.
        int inner = rows * (columns - 1) + (rows - 1) * columns - (rows * columns - 1);
        var places = f.walls.GroupBy(p => (p.X, p.Y)).ToList();
        Assert.Equal(boundary + inner, places.Count);
        foreach (var place in places)
        {
            // The outer sides lie half a cell before the first centre and half a cell past the
            // last, so (columns − 0.5) × w is the right edge: 22.5 for five columns of width 5.
            bool onBoundary = place.Key.X == D(-w / 2) || place.Key.X == D((columns - 0.5f) * w)
                || place.Key.Y == D(-h / 2) || place.Key.Y == D((rows - 0.5f) * h);
            // Sorted turns make the difference below positive. Single on the part after the first
            // also proves that exactly two pieces stand there. PureRecursive is held to one piece
            // per inner place, so it must record a shared wall on one cell only.
            var turns = place.Select(p => p.Rotation).Order().ToList();
            if (onBoundary || algorithm == Algorithm.PureRecursive)
                Assert.Single(turns);
            else
                Assert.Equal(180, Assert.Single(turns.Skip(1)) - turns[0]);
        }

        var corners = new List<Piece>();
        // Both loops include the upper bound, because a grid of rows × columns cells has (rows +
        // 1) × (columns + 1) corners. Each corner gets one pillar, however many walls meet there.
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= columns; c++)
                corners.Add(Piece.At("Pillar", c * w - w / 2, r * h - h / 2, 0));
        Assert.Equal(Piece.Sorted(corners), f.pillars);
    }

    /// <summary>
    /// Spells the lattice out as plain numbers, independent of the formula used in the maze test:
    /// six values per axis, 5 apart from −2.5. The count of 36 together with six distinct values on
    /// each axis fits one pillar per corner.
    /// </summary>
    [Fact]
    public void DefaultMazeHasThirtySixPillarsOnTheCornerLattice()
    {
        using var f = new ArenaBuildFixture(Algorithm.PureRecursive, maze: true);
        var lattice = new[] { -2.5m, 2.5m, 7.5m, 12.5m, 17.5m, 22.5m };
        Assert.Equal(36, f.pillars.Count);
        Assert.Equal(lattice, f.pillars.Select(p => p.X).Distinct().Order());
        Assert.Equal(lattice, f.pillars.Select(p => p.Y).Distinct().Order());
    }

    public static TheoryData<Algorithm, int, int, int, float, float> OpenCases()
    {
        var cases = new TheoryData<Algorithm, int, int, int, float, float>();
        foreach (var algorithm in Enum.GetValues<Algorithm>())
        {
            // Three seeds on the default grid vary which ring cells carry inner walls, and the 6 ×
            // 4 grid with 4 × 6 cells exposes swapped axes.
            foreach (int seed in new[] { 1, 2, 3 }) cases.Add(algorithm, seed, 5, 5, 5f, 5f);
            cases.Add(algorithm, 4, 6, 4, 4f, 6f);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(OpenCases))]
    public void OpenArenaBuildsTheRingCellsWithNamedPiecesEachCappedByTwoPillars(Algorithm algorithm, int seed, int rows, int columns, float w, float h)
    {
        using var f = new ArenaBuildFixture(algorithm, maze: false, seed, rows, columns, w, h);

        var walls = new List<Piece>();
        var pillars = new List<Piece>();
        // Records a wall with its two end caps. Neighbouring walls may cap the same point, and
        // those repeated pillars stay in the list, since the sorted comparison counts copies.
        void Add(string name, float x, float y, float rotation, float ax, float ay, float bx, float by)
        {
            walls.Add(Piece.At(name, x, y, rotation));
            pillars.Add(Piece.At("Pillar", ax, ay, 0));
            pillars.Add(Piece.At("Pillar", bx, by, 0));
        }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                // Cells off the ring add nothing here even when they record walls, which is the
                // main difference from the maze build.
                if (!f.OnRing(r, c)) continue;
                var cell = f.map.GetCell(r, c);
                float x = c * w, y = r * h;
                // A right wall counts only in the last column; one recorded on any other ring cell
                // is expected to be left out. The piece names do not follow the flags: the right
                // wall is named "Left" and the left wall "Right". For a left wall at y = 0 with h
                // = 5, the caps below come out at 0.94 and −4.06.
                if (cell.WallRight && c == columns - 1)
                    Add("Left", x + w / 2, y, 0, x + w / 2, y + h / 2, x + w / 2, y - h / 2);
                if (cell.WallFront)
                    Add("Top/Bottom", x, y + h / 2, 90, x + w / 2, y + h / 2, x - w / 2, y + h / 2);
                // A left wall's caps sit off-centre: 0.94 above its middle and one cell below that.
                if (cell.WallLeft)
                    Add("Right", x - w / 2, y, -180, x - w / 2, y + 0.94f, x - w / 2, y + 0.94f - h);
                if (cell.WallBack)
                    Add("Top/Bottom", x, y - h / 2, -90, x + w / 2, y - h / 2, x - w / 2, y - h / 2);
            }
        Assert.Equal(Piece.Sorted(walls), f.walls);
        Assert.Equal(Piece.Sorted(pillars), f.pillars);

        // Right walls stand only on the right boundary, so nothing separates column 0 from
        // column 1 between the first and the last row.
        Assert.All(f.walls.Where(p => p.Rotation == 0), p => Assert.Equal(D((columns - 0.5f) * w), p.X));
        // The first and last rows are left out because a cell of column 1 there can be on the
        // ring, and its left wall stands on this same line.
        for (int r = 1; r < rows - 1; r++)
            Assert.DoesNotContain(f.walls, p => p.X == D(w / 2) && p.Y == D(r * h));

        // The case has teeth: a ring cell's inner wall is among the built pieces, and some cell
        // off the ring records a wall that must not be built.
        Assert.Contains(walls, p => p.X != D(-w / 2) && p.X != D((columns - 0.5f) * w)
            && p.Y != D(-h / 2) && p.Y != D((rows - 0.5f) * h));
        // Without such a cell, a builder that ignored the ring would pass the comparison above
        // just as well.
        Assert.Contains(
            from r in Enumerable.Range(0, rows)
            from c in Enumerable.Range(0, columns)
            where !f.OnRing(r, c)
            select f.map.GetCell(r, c),
            cell => cell.WallRight || cell.WallFront || cell.WallLeft || cell.WallBack);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PiecesAreChildrenOfTheArenaInItsLocalSpace(bool maze)
    {
        // The same seed gives both fixtures the same maze, so any difference between the lists can
        // come only from the arena's position.
        using var atOrigin = new ArenaBuildFixture(Algorithm.RandomTree, maze, seed: 3);
        using var moved = new ArenaBuildFixture(Algorithm.RandomTree, maze, seed: 3, arenaPosition: new Vector3(4.25f, -3.5f, 0));

        Assert.NotEmpty(moved.walls);
        Assert.Equal(atOrigin.walls, moved.walls);
        Assert.Equal(atOrigin.pillars, moved.pillars);
        Assert.All(moved.children, t => Assert.Equal(0f, t.localPosition.Z));

        var tagged = new List<GameObject>();
        // Pillars carry the "Wall" tag too, so the tagged objects must number as many as the
        // arena's children. A piece left at the scene root would break the count or the parent
        // check.
        moved.runtime.FindGameObjectsWithTag("Wall", tagged);
        Assert.Equal(moved.arena.transform.childCount, tagged.Count);
        Assert.All(tagged, go => Assert.Same(moved.arena.transform, go.transform.parent));
    }

    // Walls add their template's own position; pillars, also the end caps, do not.
    [Fact]
    public void OnlyWallPiecesCarryTheTemplateOffset()
    {
        using var plain = new ArenaBuildFixture(Algorithm.OldestTree, maze: false, seed: 5);
        // Held back with start: false so that the templates can be replaced before the first Tick
        // builds the arena; replacing them afterwards would change nothing already built.
        using var shifted = new ArenaBuildFixture(Algorithm.OldestTree, maze: false, seed: 5, start: false);
        var pillar = Templates.Pillar();
        shifted.map.Wall = new ObjectTemplate("Wall", rt => rt.Instantiate(Templates.Wall(5f)), new Vector3(0.5f, 0.25f, 0));
        shifted.map.Pillar = new ObjectTemplate("Pillar", rt => rt.Instantiate(pillar), new Vector3(0.5f, 0.25f, 0));
        shifted.runtime.Tick(0);

        // Adding one offset to all walls keeps their sorted order, so the shifted list needs no
        // second sort. The pillar template has the same offset, yet its pieces must equal the
        // plain ones.
        Assert.Equal(plain.walls.Select(p => p with { X = p.X + 0.5m, Y = p.Y + 0.25m }), shifted.walls);
        Assert.Equal(plain.pillars, shifted.pillars);
    }

    /// <summary>
    /// Row and column count half cells here: x is column × w / 2 and y is row × h / 2, plus the
    /// arena's position. Row 3, column 4 with 4 × 6 cells gives (8, 9), and even indices fall on
    /// cell centres.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 5f, 5f, 0f, 0f, 10f, 7.5f)]
    [InlineData(2, 2, 5f, 5f, 0f, 0f, 5f, 5f)]
    [InlineData(3, 4, 4f, 6f, 0f, 0f, 8f, 9f)]
    [InlineData(3, 4, 5f, 5f, 4.25f, -3.5f, 14.25f, 4f)]
    public void CellPositionIsOnTheHalfCellLatticeInWorldSpace(int row, int column, float w, float h, float ax, float ay, float x, float y)
    {
        using var f = new ArenaBuildFixture(Algorithm.PureRecursive, maze: false, cellWidth: w, cellHeight: h, arenaPosition: new Vector3(ax, ay, 0));
        Assert.Equal(new Vector3(x, y, 0), f.map.GetCellPosition(row, column));
    }

    // With two candidate cells the answer is forced: never the initial (0, 0, 0) first, then
    // strictly alternating.
    [Theory]
    [InlineData(2, 3, 5f, 5f, 5f, 0f)]
    [InlineData(3, 2, 5f, 5f, 0f, 5f)]
    [InlineData(2, 3, 4f, 6f, 4f, 0f)]
    [InlineData(3, 2, 4f, 6f, 0f, 6f)]
    public void RandomPositionAlternatesBetweenTwoCandidatesStartingAwayFromTheOrigin(int rows, int columns, float w, float h, float x, float y)
    {
        // Dropping the last row and column of a 2 × 3 grid leaves cells (0, 0) and (0, 1), so the
        // other candidate is one cell width along x. A 3 × 2 grid leaves (0, 0) and (1, 0), one
        // cell height along y.
        using var f = new ArenaBuildFixture(Algorithm.PureRecursive, maze: false, rows: rows, columns: columns, cellWidth: w, cellHeight: h);
        var other = new Vector3(x, y, 0);
        // ToList makes the six calls once and in order, which matters because each answer depends
        // on the one before.
        var draws = Enumerable.Range(0, 6).Select(_ => f.map.GetRandomPosition()).ToList();
        Assert.Equal(new[] { other, Vector3.Zero, other, Vector3.Zero, other, Vector3.Zero }, draws);
    }

    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(4.25f, -3.5f, 2)]
    public void RandomPositionsCoverTheCellsOffTheLastRowAndColumn(float ax, float ay, int seed)
    {
        // These offsets are exact binary fractions, so subtracting them gives back whole multiples
        // of 5 and the vectors can be compared for equality.
        var offset = new Vector3(ax, ay, 0);
        using var f = new ArenaBuildFixture(Algorithm.RecursiveDivision, maze: true, seed, arenaPosition: offset);
        var draws = Enumerable.Range(0, 2000).Select(_ => f.map.GetRandomPosition() - offset).ToList();

        // A 5 × 5 arena leaves 4 × 4 = 16 candidates. With 2000 draws from a fixed seed all of
        // them should turn up, and the result is the same on every run.
        var cells = from r in Enumerable.Range(0, 4) from c in Enumerable.Range(0, 4) select new Vector3(c * 5f, r * 5f, 0);
        Assert.Equal(cells.OrderBy(v => v.X).ThenBy(v => v.Y), draws.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y));
        Assert.All(Enumerable.Range(1, draws.Count - 1), i => Assert.NotEqual(draws[i - 1], draws[i]));
        // Only the latest position is barred: going straight back to the one before it must remain
        // possible.
        Assert.Contains(Enumerable.Range(2, draws.Count - 2), i => draws[i] == draws[i - 2]);
    }

    // Fewer than two candidate cells: the only cell (or, with none, the arena itself) every
    // time, instead of waiting forever for a different one.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 5)]
    [InlineData(5, 1)]
    [InlineData(2, 2)]
    public void RandomPositionWithFewerThanTwoCandidatesIsTheArenaPosition(int rows, int columns)
    {
        // A position other than zero tells the arena's own place from a default vector.
        var at = new Vector3(4.25f, -3.5f, 0);
        using var f = new ArenaBuildFixture(Algorithm.OldestTree, maze: true, rows: rows, columns: columns, arenaPosition: at);
        Assert.Equal(new[] { at, at, at }, Enumerable.Range(0, 3).Select(_ => f.map.GetRandomPosition()));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(-1)]
    public void AnUnknownAlgorithmFailsTheBuildInsteadOfBuildingSomething(int value)
    {
        // The build is put off so that the exception rises from the Tick inside the assertion. No
        // child may exist afterwards, so the failure has to come before the first piece is placed.
        using var f = new ArenaBuildFixture((Algorithm)value, maze: true, start: false);
        Assert.ThrowsAny<Exception>(() => f.runtime.Tick(0));
        Assert.Equal(0, f.arena.transform.childCount);
    }
}
