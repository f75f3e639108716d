/*
 * Tests searches that run on worker threads and how their answers return to the game loop.
 * Requests are queued from the test's thread, workers search, and Runtime.Tick delivers the
 * answers, in frames fixed by the request order. WaitForIdle lets the workers finish without
 * delivering anything, which separates the two stages. Answers records who was answered, on which
 * thread and in which frame; other tests cover faults, destroyed grids, disposal and several grids
 * at once.
 */
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Platform.Tests.Pathfinding;

public class ThreadedDeliveryTests
{
    private const int Requests = 24;

    // An open 60 x 60 grid with a wall across the middle: each search takes a while.
    private static GridFixture Maze()
    {
        // The wall at x = 30 is open only at y = 59, so a search from one half to the other has to
        // find that one gap.
        var map = new string[60];
        for (int x = 0; x < map.Length; x++)
            map[x] = x == 30 ? new string('#', 59) + "." : new string('.', 60);
        return GridFixture.FromMap(true, map);
    }

    /// <summary>
    /// Collects answers without a lock, so it relies on callbacks coming on one thread, which the
    /// first test checks.
    /// </summary>
    private sealed class Answers
    {
        public readonly List<(int id, GridPath? path, PathStatus status, int thread, int frame)> list = new();
        /// <summary>
        /// Set by the test's loops before each tick. The callback reads it when it runs, so it
        /// records the frame of delivery, while the id is fixed when For is called.
        /// </summary>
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
        // With threading on, even an answer that is ready early must not come inside the request.
        Assert.Empty(answers.list);

        finder.WaitForIdle();
        // The searches are done by now, but delivery belongs to Tick.
        Assert.Empty(answers.list);
        // One answer per frame is the slowest pace accepted, so the loop gives up after as many
        // frames as there are requests.
        for (answers.frame = 0; answers.frame < Requests && answers.list.Count < Requests; answers.frame++)
            f.runtime.Tick(0.02f);

        Assert.Equal(Enumerable.Range(0, Requests), answers.list.Select(a => a.id));
        Assert.All(answers.list, a => Assert.Equal(Environment.CurrentManagedThreadId, a.thread));
        Assert.All(answers.list, a => Assert.Equal(PathStatus.PathFound, a.status));
        Assert.All(answers.list.GroupBy(a => a.frame), g => Assert.InRange(g.Count(), 1, PathFinder.WorkerCount));

        // Further frames would bring to light an answer delivered twice.
        for (int i = 0; i < 5; i++) f.runtime.Tick(0.02f);
        Assert.Equal(Requests, answers.list.Count);
    }

    // Without waiting for the workers: each answer still lands on the frame its place in the
    // request order gives it, so a replay sees the same answers on the same frames.
    [Fact]
    public void EachAnswerLandsOnAFrameFixedByTheRequestOrderWhateverTheWorkersTiming()
    {
        using var f = Maze();
        var answers = new Answers();
        for (int i = 0; i < Requests; i++)
            f.grid.RequestPath(new((short)i, 0), new(59, (short)(59 - i)), DiagonalMode.Diagonal, answers.For(i));

        // Frames count from 1 here, so the first tick after the requests is frame 1.
        for (answers.frame = 1; answers.frame <= Requests; answers.frame++)
            f.runtime.Tick(0.02f);

        Assert.Equal(Enumerable.Range(0, Requests), answers.list.Select(a => a.id));
        // Integer division groups the ids by worker count: with four workers, ids 0 to 3 would
        // land in frame 1 and 4 to 7 in frame 2. To hold to this, a tick has to wait for a due
        // search that is still running.
        Assert.All(answers.list, a => Assert.Equal(1 + a.id / PathFinder.WorkerCount, a.frame));
        Assert.All(answers.list, a => Assert.Equal(PathStatus.PathFound, a.status));
    }

    // A search finished long before the frame's delivery still waits for the next frame.
    [Fact]
    public void AnAnswerRequestedDuringAFrameComesInTheNextFrameNeverTheSame()
    {
        using var f = GridFixture.FromMap(true, "....", "....");
        var finder = PathFinder.Of(f.runtime);
        var answers = new Answers();
        var asker = f.runtime.CreateObject("Asker").AddComponent<Asker>();
        // The frame of asking becomes the id, so the id and the recorded frame together tell how
        // long the answer took.
        asker.ask = () => f.grid.RequestPath(new(0, 0), new(1, 3), DiagonalMode.Diagonal, answers.For(answers.frame));

        for (answers.frame = 1; answers.frame <= 6; answers.frame++)
        {
            f.runtime.Tick(0.02f);
            // The search is finished before the next tick starts, so a slow worker can't be the
            // cause of a late answer.
            finder.WaitForIdle();
        }

        // The request made in frame 6 is still waiting when the loop ends, hence five answers for
        // six requests.
        Assert.Equal([1, 2, 3, 4, 5], answers.list.Select(a => a.id));
        Assert.All(answers.list, a => Assert.Equal(a.id + 1, a.frame));
    }

    private sealed class Asker : Component
    {
        /// <summary>
        /// Does nothing by default, so an update before the test sets its action is harmless.
        /// </summary>
        public Action ask = () => { };

        protected internal override void Update() => ask();
    }

    // A broken occupancy table makes the search throw on its worker.
    [Fact]
    public void AWorkersFaultIsLoggedOnTheMainThreadAnsweredAsNotFoundAndFreesTheGrid()
    {
        using var f = Maze();
        var log = new List<(string line, int thread)>();
        f.runtime.Logged += line => log.Add((line, Environment.CurrentManagedThreadId));
        var answers = new Answers();
        // With a single entry for 3600 nodes, looking up almost any node runs past the end of the
        // table.
        f.grid.graph!.occupied = new bool[1];
        f.grid.RequestPath(new(0, 0), new(59, 59), DiagonalMode.Diagonal, answers.For(0));
        answers.frame = 1;
        f.runtime.Tick(0.02f);

        var fault = Assert.Single(log);
        Assert.Contains(nameof(IndexOutOfRangeException), fault.line);
        // The exception arises on a worker, yet the log line must come from the thread that ticks.
        Assert.Equal(Environment.CurrentManagedThreadId, fault.thread);
        var answer = Assert.Single(answers.list);
        Assert.Equal((0, (GridPath?)null, PathStatus.PathNotFound, 1), (answer.id, answer.path, answer.status, answer.frame));

        // Taking the bad table away lets the same grid search again. An answer to this second
        // request shows that the fault didn't leave the grid marked as busy.
        f.grid.graph.occupied = null;
        f.grid.RequestPath(new(0, 0), new(59, 59), DiagonalMode.Diagonal, answers.For(1));
        answers.frame = 2;
        f.runtime.Tick(0.02f);
        Assert.Equal(PathStatus.PathFound, answers.list[^1].status);
        // The fault must not end its worker either, or later searches would have fewer threads to
        // run on.
        Assert.All(PathFinder.Of(f.runtime).workerThreads!, w => Assert.True(w.IsAlive));
    }

    /// <summary>
    /// The last two cases hide the bad value in the grid's setting: the request asks for
    /// UseGridSetting, so the mode must be checked after that is resolved.
    /// </summary>
    [Theory]
    [InlineData(true, 4, DiagonalMode.Diagonal)]
    [InlineData(false, 4, DiagonalMode.Diagonal)]
    [InlineData(true, -1, DiagonalMode.Diagonal)]
    [InlineData(true, (int)DiagonalMode.UseGridSetting, (DiagonalMode)7)]
    [InlineData(false, (int)DiagonalMode.UseGridSetting, (DiagonalMode)7)]
    public void ADiagonalModeOutsideTheEnumerationIsRejectedAtTheRequest(bool threading, int requestMode, DiagonalMode gridMode)
    {
        using var f = GridFixture.FromMap(threading, "....", "....");
        f.grid.diagonalMovement = gridMode;
        var calls = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            f.grid.RequestPath(new(0, 0), new(1, 3), (DiagonalMode)requestMode, (_, _) => calls++));
        // Shows that the rejected request left nothing queued that a later tick would answer.
        for (int i = 0; i < 3; i++) f.runtime.Tick(0.02f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void SearchesOfSeveralGridsAtOnceGiveTheAnswersOfSearchesRunAlone()
    {
        using var a = Maze();
        var second = a.runtime.CreateObject("Second").AddComponent<TestGrid>();
        // Both grids share the same nodes, so a path length found on the first one is valid for
        // the second.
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
            // Threading is off just for this request, so its answer is added to expected at once,
            // at index i; the same question then goes to a worker through one of the two grids.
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

        // The ids are sorted first, because this test makes no claim about the order of answers
        // across grids.
        Assert.Equal(Enumerable.Range(0, Requests), answers.list.Select(x => x.id).Order());
        // Only lengths are compared, which is enough to reveal searches that disturb each other's
        // costs.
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
        // The searches may still be running during this tick, so it checks that their results are
        // dropped later and not only cleared from a list of finished ones.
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
        // Unlike in the test above, all results are complete before the grid goes, so they have to
        // be thrown away rather than never collected.
        finder.WaitForIdle();
        f.runtime.Destroy(f.grid);
        f.runtime.Tick(0.02f);
        f.runtime.Tick(0.02f);
        Assert.Empty(answers.list);
    }

    [Fact]
    public async Task DisposeStopsTheWorkersWithSearchesOutstanding()
    {
        // Not in a using statement, since Dispose is the call under test and is made below on
        // another thread.
        var f = Maze();
        var finder = PathFinder.Of(f.runtime);
        var answers = new Answers();
        for (int i = 0; i < Requests; i++)
            f.grid.RequestPath(new(0, (short)i), new(59, 59), DiagonalMode.Diagonal, answers.For(i));
        // The array is fetched before Dispose so that the threads can still be examined
        // afterwards.
        var workers = finder.workerThreads!;
        Assert.Equal(PathFinder.WorkerCount, workers.Length);
        // Background threads don't keep the process alive if a runtime is never disposed.
        Assert.All(workers, w => Assert.True(w.IsBackground));

        // A hang guard, not a timing: a stuck worker fails the test instead of stalling the run.
        await Task.Run(f.Dispose).WaitAsync(TimeSpan.FromMinutes(1));
        // Checked right after Dispose returns, so Dispose has to wait for its threads to end, not
        // just tell them to stop.
        Assert.All(workers, w => Assert.False(w.IsAlive));
        Assert.Empty(answers.list);
    }

    [Fact]
    public void WithThreadingOffTheAnswerComesInsideTheRequestAndNoWorkerStarts()
    {
        using var f = GridFixture.FromMap(false, "....", "....");
        var finder = PathFinder.Of(f.runtime);
        Assert.Equal(PathStatus.PathFound, f.Request(new(0, 0), new(1, 3)).status);
        // The finder exists and has answered a search, so workers are not started by either of
        // these alone.
        Assert.Null(finder.workerThreads);
    }
}
