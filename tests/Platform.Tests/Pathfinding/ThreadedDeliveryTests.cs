using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Platform.Tests.Pathfinding;

public class ThreadedDeliveryTests
{
    private const int Requests = 24;

    // An open 60 x 60 grid with a wall across the middle: each search takes a while.
    private static GridFixture Maze()
    {
        var map = new string[60];
        for (int x = 0; x < map.Length; x++)
            map[x] = x == 30 ? new string('#', 59) + "." : new string('.', 60);
        return GridFixture.FromMap(true, map);
    }

    private sealed class Answers
    {
        public readonly List<(int id, GridPath? path, PathStatus status, int thread, int frame)> list = new();
        public int frame;

        public Action<GridPath?, PathStatus> For(int id) =>
            (p, s) => list.Add((id, p, s, Environment.CurrentManagedThreadId, frame));
    }

    [Fact]
    public void AnswersComeOnTheMainThreadInOrderAtMostOnePerWorkerPerFrame()
    {
        using var f = Maze();
        var finder = PathFinder.Of(f.runtime);
        var answers = new Answers();
        for (int i = 0; i < Requests; i++)
            f.grid.RequestPath(new((short)i, 0), new(59, (short)(59 - i)), DiagonalMode.Diagonal, answers.For(i));
        Assert.Empty(answers.list);

        finder.WaitForIdle();
        Assert.Empty(answers.list);
        for (answers.frame = 0; answers.frame < Requests && answers.list.Count < Requests; answers.frame++)
            f.runtime.Tick(0.02f);

        Assert.Equal(Enumerable.Range(0, Requests), answers.list.Select(a => a.id));
        Assert.All(answers.list, a => Assert.Equal(Environment.CurrentManagedThreadId, a.thread));
        Assert.All(answers.list, a => Assert.Equal(PathStatus.PathFound, a.status));
        Assert.All(answers.list.GroupBy(a => a.frame), g => Assert.InRange(g.Count(), 1, PathFinder.WorkerCount));

        for (int i = 0; i < 5; i++) f.runtime.Tick(0.02f);
        Assert.Equal(Requests, answers.list.Count);
    }

    [Fact]
    public void SearchesOfSeveralGridsAtOnceGiveTheAnswersOfSearchesRunAlone()
    {
        using var a = Maze();
        var second = a.runtime.CreateObject("Second").AddComponent<TestGrid>();
        second.Build(a.tiles);
        second.allowThreading = true;
        var grids = new NavigationGrid[] { a.grid, second };
        var answers = new Answers();
        var expected = new List<int>();
        var finder = PathFinder.Of(a.runtime);

        for (int i = 0; i < Requests; i++)
        {
            var start = new GridIndex((short)(i * 2), (short)(i % 7));
            var end = new GridIndex((short)(59 - i), (short)(40 + i % 11));
            a.grid.allowThreading = false;
            a.grid.RequestPath(start, end, DiagonalMode.DiagonalNoCornerCutting, (p, _) => expected.Add(p!.count));
            a.grid.allowThreading = true;
            grids[i % 2].RequestPath(start, end, DiagonalMode.DiagonalNoCornerCutting, answers.For(i));
        }
        for (int frame = 0; frame < 200 && answers.list.Count < Requests; frame++)
        {
            finder.WaitForIdle();
            a.runtime.Tick(0.02f);
        }

        Assert.Equal(Enumerable.Range(0, Requests), answers.list.Select(x => x.id).Order());
        Assert.All(answers.list, x => Assert.Equal(expected[x.id], x.path!.count));
    }

    [Fact]
    public void NothingReachesAGridOnceItIsDestroyed()
    {
        using var f = Maze();
        var finder = PathFinder.Of(f.runtime);
        var answers = new Answers();
        for (int i = 0; i < Requests; i++)
            f.grid.RequestPath(new(0, (short)i), new(59, 59), DiagonalMode.Diagonal, answers.For(i));

        // The destroy takes effect in the frame's physics step, before the frame's delivery.
        f.runtime.Destroy(f.grid.gameObject);
        f.runtime.Tick(0.02f);
        finder.WaitForIdle();
        for (int i = 0; i < 10; i++) f.runtime.Tick(0.02f);
        Assert.Empty(answers.list);
    }

    [Fact]
    public void AnswersFinishedButUndeliveredAreDroppedWithTheirGrid()
    {
        using var f = Maze();
        var finder = PathFinder.Of(f.runtime);
        var answers = new Answers();
        for (int i = 0; i < 4; i++)
            f.grid.RequestPath(new(0, (short)i), new(59, 59), DiagonalMode.Diagonal, answers.For(i));
        finder.WaitForIdle();
        f.runtime.Destroy(f.grid);
        f.runtime.Tick(0.02f);
        f.runtime.Tick(0.02f);
        Assert.Empty(answers.list);
    }

    [Fact]
    public async Task DisposeStopsTheWorkersWithSearchesOutstanding()
    {
        var f = Maze();
        var finder = PathFinder.Of(f.runtime);
        var answers = new Answers();
        for (int i = 0; i < Requests; i++)
            f.grid.RequestPath(new(0, (short)i), new(59, 59), DiagonalMode.Diagonal, answers.For(i));
        var workers = finder.workerThreads!;
        Assert.Equal(PathFinder.WorkerCount, workers.Length);
        Assert.All(workers, w => Assert.True(w.IsBackground));

        // A hang guard, not a timing: a stuck worker fails the test instead of stalling the run.
        await Task.Run(f.Dispose).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.All(workers, w => Assert.False(w.IsAlive));
        Assert.Empty(answers.list);
    }

    [Fact]
    public void WithThreadingOffTheAnswerComesInsideTheRequestAndNoWorkerStarts()
    {
        using var f = GridFixture.FromMap(false, "....", "....");
        var finder = PathFinder.Of(f.runtime);
        Assert.Equal(PathStatus.PathFound, f.Request(new(0, 0), new(1, 3)).status);
        Assert.Null(finder.workerThreads);
    }
}
