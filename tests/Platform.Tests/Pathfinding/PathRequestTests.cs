/*
 * Covers what a path request answers and when, mostly on small hand-drawn maps with threading off,
 * so that GridFixture.Request gets the answer at once. The tests go through the statuses, the
 * rules for cost, weighting and diagonal steps, the timing of obstacle refreshes, the registration
 * of grids with a PathFinder and the reuse of search data over many requests. Expected node counts
 * include both the start and the end.
 */
using System.Numerics;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Platform.Tests.Pathfinding;

public class PathRequestTests
{
    /// <summary>
    /// Each wall leaves one gap, at alternating ends, so without diagonals the way from (0, 0) to
    /// (4, 4) is 5 + 1 + 5 + 1 + 5 = 17 nodes.
    /// </summary>
    private static readonly string[] Corridor =
    [
        ".....",
        "####.",
        ".....",
        ".####",
        ".....",
    ];

    /// <summary>
    /// Valid indices run from 0 to 4. Node (1, 1) is a wall, so its case shows that equal ends are
    /// reported before walkability matters; (1, 0) is a wall too, and may be a start but not an
    /// end.
    /// </summary>
    public static TheoryData<int, int, int, int, PathStatus> StatusCases() => new()
    {
        { -1, 0, 4, 4, PathStatus.InvalidIndex },
        { 0, 0, 5, 0, PathStatus.InvalidIndex },
        { 0, 5, 4, 4, PathStatus.InvalidIndex },
        { 0, 0, 0, -1, PathStatus.InvalidIndex },
        { 2, 2, 2, 2, PathStatus.SameStartEnd },
        { 1, 1, 1, 1, PathStatus.SameStartEnd },
        { 0, 0, 1, 0, PathStatus.PathNotFound },
        { 1, 0, 4, 4, PathStatus.PathFound },
        { 0, 0, 4, 4, PathStatus.PathFound },
    };

    [Theory]
    [MemberData(nameof(StatusCases))]
    public void RequestsAreAnsweredWithTheirStatus(int sx, int sy, int ex, int ey, PathStatus expected)
    {
        using var f = GridFixture.FromMap(false, Corridor);
        var (path, status) = f.Request(new GridIndex((short)sx, (short)sy), new GridIndex((short)ex, (short)ey));
        Assert.Equal(expected, status);
        Assert.Equal(expected == PathStatus.PathFound, path != null);
        if (path == null) return;
        Assert.Equal(new GridIndex((short)sx, (short)sy), path.GetNode(0)!.index);
        Assert.Equal(new GridIndex((short)ex, (short)ey), path.GetNode(path.count - 1)!.index);
        // Indices outside the path give null instead of throwing, on both sides.
        Assert.Null(path.GetNode(-1));
        Assert.Null(path.GetNode(path.count));
    }

    [Fact]
    public void WalledOffEndIsNotFoundAndTheWindingCorridorIsFollowed()
    {
        // Both straight neighbours of (0, 0) are walls, so without diagonals the start can't be
        // left.
        using var f = GridFixture.FromMap(false, ".#.", "##.", "...");
        Assert.Equal(PathStatus.PathNotFound, f.Request(new(0, 0), new(2, 2), DiagonalMode.NoDiagonal).status);

        using var c = GridFixture.FromMap(false, Corridor);
        var (path, _) = c.Request(new(0, 0), new(4, 4), DiagonalMode.NoDiagonal);
        Assert.Equal(17, path!.count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BeforeConstructionEveryRequestIsGridNotReadyInsideTheRequestAndLookupsYieldOrigin(bool threading)
    {
        using var f = new GridFixture(4, 4, static (x, y) => new Vector3(x + 10, y + 10, 0), threading, build: false);
        PathStatus? status = null;
        // Starts as a real path, so the null check below proves that the callback ran and passed
        // null.
        GridPath? path = new GridPath([]);
        PathFinder.Of(f.runtime).RequestPath(f.grid, new(1, 1), new(3, 3), DiagonalMode.Diagonal, (p, s) => (path, status) = (p, s));
        Assert.Equal(PathStatus.GridNotReady, status);
        Assert.Null(path);
        Assert.False(f.grid.isReady);
        // Node (3, 3) stands exactly at this point, and the same lookup finds it once the grid is
        // built.
        Assert.Equal(default, f.grid.FindNearestIndex(new Vector3(13, 13, 0)));

        f.Build();
        Assert.True(f.grid.isReady);
        Assert.Equal(new GridIndex(3, 3), f.grid.FindNearestIndex(new Vector3(13, 13, 0)));
    }

    [Fact]
    public void TheStartNeedNotBeWalkable()
    {
        // The start is a wall, yet three straight steps lead from it to (1, 2), which makes four
        // nodes.
        using var f = GridFixture.FromMap(false, "#..", "...");
        var (path, status) = f.Request(new(0, 0), new(1, 2), DiagonalMode.NoDiagonal);
        Assert.Equal(PathStatus.PathFound, status);
        Assert.Equal(4, path!.count);
    }

    [Fact]
    public void WeightingDivertsAroundExpensiveNodesAndIsKeptInRange()
    {
        using var f = new GridFixture(3, 3, build: false);
        f.tiles[1, 1].weighting = 1f;
        f.tiles[0, 1].weighting = 5f;
        f.tiles[2, 1].weighting = float.NaN;
        // The values are read back before Build, so it is the setter that limits 5 to 1 and turns
        // NaN into 0.
        Assert.Equal(1f, f.tiles[0, 1].weighting);
        Assert.Equal(0f, f.tiles[2, 1].weighting);
        f.Build();
        // Straight through costs 2 + 1, around the weightless side 2√2.
        var (path, _) = f.Request(new(1, 0), new(1, 2), DiagonalMode.Diagonal);
        Assert.Equal(3, path!.count);
        // The way round by (0, 1) costs 2√2 + 1, about 3.83, because of its limited weighting,
        // which leaves (2, 1) as the one cheapest middle node.
        Assert.Equal(new GridIndex(2, 1), path.GetNode(1)!.index);
    }

    /// <summary>
    /// The corridor's 17 nodes are 16 steps of cost 1. A limit equal to the cost still allows the
    /// path, one less refuses it, 0 refuses it too, and -1 sets no bound here.
    /// </summary>
    [Theory]
    [InlineData(-1, PathStatus.PathFound)]
    [InlineData(16, PathStatus.PathFound)]
    [InlineData(15, PathStatus.PathNotFound)]
    [InlineData(0, PathStatus.PathNotFound)]
    public void MaxPathLengthBoundsTheCostOfAPath(int limit, PathStatus expected)
    {
        using var f = GridFixture.FromMap(false, Corridor);
        f.grid.maxPathLength = limit;
        Assert.Equal(expected, f.Request(new(0, 0), new(4, 4), DiagonalMode.NoDiagonal).status);
    }

    /// <summary>
    /// Around the wall at (1, 1), Diagonal may step from (0, 1) to (1, 2) and needs four nodes;
    /// that step touches the wall's corner, so DiagonalNoCornerCutting has to take the five
    /// straight ones.
    /// </summary>
    [Theory]
    [InlineData(DiagonalMode.NoDiagonal, 5, 5)]
    [InlineData(DiagonalMode.Diagonal, 3, 4)]
    [InlineData(DiagonalMode.DiagonalNoCornerCutting, 3, 5)]
    public void RequestsUsingTheGridSettingTakeTheGridsMode(DiagonalMode gridMode, int openNodes, int aroundNodes)
    {
        using var open = GridFixture.FromMap(false, "...", "...", "...");
        using var around = GridFixture.FromMap(false, "...", ".#.", "...");
        open.grid.diagonalMovement = gridMode;
        around.grid.diagonalMovement = gridMode;
        Assert.Equal(openNodes, open.Request(new(0, 0), new(2, 2), DiagonalMode.UseGridSetting).path!.count);
        Assert.Equal(aroundNodes, around.Request(new(0, 0), new(2, 2), DiagonalMode.UseGridSetting).path!.count);
    }

    [Fact]
    public void TheModeOfTheNodeBeingLeftOverridesTheRequest()
    {
        using var f = new GridFixture(3, 3, build: false);
        // Only steps leaving (0, 0) lose their diagonals. Going out therefore starts with a
        // straight step and takes four nodes; coming back never leaves that node, so two diagonals
        // do.
        f.tiles[0, 0].diagonalMode = DiagonalMode.NoDiagonal;
        f.Build();
        Assert.Equal(4, f.Request(new(0, 0), new(2, 2), DiagonalMode.Diagonal).path!.count);
        Assert.Equal(3, f.Request(new(2, 2), new(0, 0), DiagonalMode.Diagonal).path!.count);
    }

    [Fact]
    public void ObstaclesBlockNodesFromTheFirstRefreshAfterThePeriod()
    {
        using var f = GridFixture.FromMap(false, Corridor);
        // Node (1, 4) is the only gap in the first wall, so taking it cuts the start off from
        // everything beyond.
        var obstacle = new Obstacle { position = new Vector3(1, 4, 0), radius = 0.3f };
        f.grid.AddObstacle(obstacle);
        var start = new GridIndex(0, 0);
        var end = new GridIndex(4, 4);

        // 0.5 s have passed, not more: no refresh yet.
        f.runtime.Tick(0.25f);
        f.runtime.Tick(0.25f);
        Assert.Equal(PathStatus.PathFound, f.Request(start, end).status);

        f.runtime.Tick(0.25f);
        Assert.Equal(PathStatus.PathNotFound, f.Request(start, end).status);
        // A taken node can't be the end of a path either, even when its neighbours are reachable.
        Assert.Equal(PathStatus.PathNotFound, f.Request(end, new(1, 4)).status);

        // Moving the obstacle changes nothing by itself: the grid keeps the old table until more
        // than 0.5 s have passed since the last refresh, so two ticks are not enough and the third
        // is.
        obstacle.position = new Vector3(4, 0, 0);
        f.runtime.Tick(0.25f);
        f.runtime.Tick(0.25f);
        Assert.Equal(PathStatus.PathNotFound, f.Request(start, end).status);
        f.runtime.Tick(0.25f);
        // Reaching (3, 0) proves the old gap is free again; (4, 0) is now the taken node.
        Assert.Equal(PathStatus.PathFound, f.Request(start, new(3, 0)).status);
        Assert.Equal(PathStatus.PathNotFound, f.Request(start, new(4, 0)).status);

        // Removal waits for a refresh as well, hence three more ticks.
        f.grid.RemoveObstacle(obstacle);
        for (int i = 0; i < 3; i++) f.runtime.Tick(0.25f);
        Assert.Equal(PathStatus.PathFound, f.Request(start, new(4, 0)).status);
    }

    [Fact]
    public void TheDefaultGridIsTheFirstStillRegistered()
    {
        using var runtime = new Runtime(1);
        var finder = PathFinder.Of(runtime);
        Assert.Null(finder.defaultGrid);
        var a = runtime.CreateObject("A").AddComponent<TestGrid>();
        var b = runtime.CreateObject("B").AddComponent<TestGrid>();
        Assert.Same(a, finder.defaultGrid);
        runtime.Destroy(a.gameObject);
        // Destroy only takes effect during a tick, so the grid is still registered until this one,
        // even with no time passing.
        runtime.Tick(0);
        Assert.Same(b, finder.defaultGrid);
        // Destroying the component alone unregisters the grid just as destroying its whole object
        // did above.
        runtime.Destroy(b);
        runtime.Tick(0);
        Assert.Null(finder.defaultGrid);
    }

    [Fact]
    public void UnregisteredGridsGetNoAnswer()
    {
        using var f = GridFixture.FromMap(false, "...");
        using var other = new Runtime(2);
        var calls = 0;
        // The grid belongs to the first runtime's finder, so this one doesn't know it and never
        // calls back, not even with a status.
        PathFinder.Of(other).RequestPath(f.grid, new(0, 0), new(0, 2), DiagonalMode.Diagonal, (_, _) => calls++);
        f.runtime.Destroy(f.grid);
        f.runtime.Tick(0);
        // The same silence is expected from the grid's own finder once the destroyed grid has been
        // removed.
        f.grid.RequestPath(new(0, 0), new(0, 2), DiagonalMode.Diagonal, (_, _) => calls++);
        Assert.Equal(0, calls);
    }

    // The first search leaves low costs in the top row; a whole cycle of generations later,
    // searches kept to the bottom row, a search needs higher ones there.
    [Fact]
    public void SearchesStayExactPastTheWrapOfTheirGenerationStamps()
    {
        using var f = GridFixture.FromMap(false, "........", "########", "........");
        Assert.Equal(2, f.Request(new(0, 3), new(0, 4)).path!.count);
        var finder = PathFinder.Of(f.runtime);
        int wrong = 0;
        Action<GridPath?, PathStatus> elsewhere = (p, s) => wrong += s == PathStatus.PathFound && p!.count == 2 ? 0 : 1;
        // Starting at 1, this adds Generations - 1 searches to the first one, so the search after
        // the loop gets the first one's stamp again.
        for (int i = 1; i < GridGraph.Generations; i++)
            finder.RequestPath(f.grid, new(2, 0), new(2, 1), DiagonalMode.Diagonal, elsewhere);
        Assert.Equal(0, wrong);
        // The first search left cost 0 at (0, 3), where this one needs 3. If that old value passed
        // as current, the node could not be improved and the row would be blocked there.
        Assert.Equal(8, f.Request(new(0, 0), new(0, 7)).path?.count);
    }

    [Fact]
    public void ConstructionRejectsMissingNodes()
    {
        using var f = new GridFixture(2, 2, build: false);
        // Build reads the array only when called, so the hole can be made after the fixture has
        // filled it.
        f.tiles[1, 0] = null!;
        Assert.Throws<ArgumentException>(f.Build);
    }

    /// <summary>
    /// The position can be set, unlike in a fixed record, because the refresh test moves the
    /// obstacle while it is registered.
    /// </summary>
    private sealed class Obstacle : IGridObstacle
    {
        public Vector3 position { get; set; }
        public float radius { get; set; }
    }
}
