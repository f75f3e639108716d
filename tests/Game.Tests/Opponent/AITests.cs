/*
 * Stages small scenes in a seeded single-player battle, where tank2 is driven by the AI under test
 * and tank1 is its target. A test sets positions, walls and AI fields by hand, then ticks the
 * runtime or calls one AI method, and reads the outcome from the AI's fields, tank2.moving or the
 * bullets in the scene. Path tests hand made-up paths from MakePath to onPathFound or time real
 * ones with PathArrivals; aiming tests go through AimOnce. Hand placement comes after any warm-up
 * run, since the AI drives the tank during those frames.
 */
using System.Numerics;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Pathfinding;

namespace TankDuel.Game.Tests.Opponent;

// The computer tank's controller, in a real single-player battle (threading off, so answers
// arrive inside the request and runs replay exactly).
public class AITests
{
    /// <summary>
    /// Well away from the coordinates up to about 22 that the driving tests use, so the walls that
    /// matter to an aiming test are the ones it places itself.
    /// </summary>
    private static readonly Vector3 Range = new(100, 100, 0);

    private static BattleScenario Battle(int seed = 1, bool maze = false)
    {
        var f = new BattleScenario(singlePlayer: true, maze: maze, seed: seed, threading: false);
        return f;
    }

    private static AI Ai(BattleScenario f) => f.tank2.GetComponent<AI>()!;

    /// <summary>
    /// Nodes are given as (row, column): the first number becomes world Y and the second world X,
    /// 2.5 units apart, so (2, 5) stands at (12.5, 5). New tiles are made on each call, so two
    /// paths through the same cell share an index and a position but no tile object.
    /// </summary>
    private static GridPath MakePath(BattleScenario f, params (int x, int y)[] nodes)
    {
        var tiles = nodes.Select(n =>
        {
            var go = f.runtime.CreateObject("TestNode");
            go.transform.position = new Vector3(n.y * 2.5f, n.x * 2.5f, 0);
            var tile = go.AddComponent<NavTile>();
            tile.index = new GridIndex((short)n.x, (short)n.y);
            return tile;
        }).ToArray();
        // The constructor is not public, so a change to its parameters shows up here only when the
        // tests run. The tile array is wrapped in an object array because, passed bare, it would
        // be taken as the argument list itself, one argument per tile.
        return (GridPath)Activator.CreateInstance(typeof(GridPath), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance,
            null, new object[] { tiles }, null)!;
    }

    /// <summary>
    /// Each row holds the path, the expected index and the expected node, for a tank at (2, 5).
    /// Along a straight line the target jumps ahead but stops one short of the last node: five
    /// nodes in column 5 give index 3, not 4. At a corner it stops on the turn: (3, 6) shares
    /// neither row 2 nor column 5 with the tank, so (3, 5) is kept. A diagonal first step or a path
    /// of two nodes gives index 1.
    /// </summary>
    public static TheoryData<(int, int)[], int, (int, int)> SkipAhead => new()
    {
        { new[] { (2, 5), (3, 5), (4, 5), (5, 5), (6, 5) }, 3, (5, 5) },
        { new[] { (2, 5), (3, 5), (3, 6), (3, 7) }, 1, (3, 5) },
        { new[] { (2, 5), (3, 6), (4, 6) }, 1, (3, 6) },
        { new[] { (2, 5), (2, 6) }, 1, (2, 6) },
        { new[] { (2, 5), (2, 6), (2, 7), (2, 8), (2, 9) }, 3, (2, 8) },
    };

    [Theory]
    [MemberData(nameof(SkipAhead))]
    public void SkipAheadFollowsTheRowOrColumnOfTheTargetAndOfTheTank((int, int)[] nodes, int index, (int x, int y) target)
    {
        using var f = Battle();
        var ai = Ai(f);
        // Set by hand to the node that each case starts from, so the result does not hang on where
        // the battle put the tank.
        ai.lastNearestIndex = new GridIndex(2, 5);
        ai.onPathFound(MakePath(f, nodes), PathStatus.PathFound);
        Assert.Equal(index, ai.currentNodeIndex);
        Assert.Equal(new GridIndex((short)target.x, (short)target.y), ai.currentNode!.index);
        Assert.Equal(ai.currentNode.worldPosition, ai.targetNodePos);
    }

    [Fact]
    public void TheLastNodeStaysTheTarget()
    {
        using var f = Battle();
        var ai = Ai(f);
        ai.onPathFound(MakePath(f, (0, 0), (0, 1)), PathStatus.PathFound);
        // The path has only indices 0 and 1, so two advances would run past its end from either of
        // them.
        ai.NextTargetNodeIndex();
        ai.NextTargetNodeIndex();
        Assert.Equal(1, ai.currentNodeIndex);
    }

    [Theory]
    [InlineData(PathStatus.PathNotFound)]
    [InlineData(PathStatus.SameStartEnd)]
    [InlineData(PathStatus.GridNotReady)]
    public void AnswersOtherThanPathFoundChangeNothing(PathStatus status)
    {
        using var f = Battle();
        var ai = Ai(f);
        var held = MakePath(f, (0, 0), (0, 1));
        ai.onPathFound(held, PathStatus.PathFound);
        // The refused answer carries a usable path of its own, so only a check of the status can
        // keep the held one.
        ai.onPathFound(MakePath(f, (5, 5), (6, 6)), status);
        Assert.Same(held, ai.currentPath);
    }

    [Fact]
    public void ANewPathStopsTheTankOnlyWhenItMovesTheTarget()
    {
        using var f = Battle();
        var ai = Ai(f);
        ai.onPathFound(MakePath(f, (0, 0), (0, 1)), PathStatus.PathFound);
        f.tank2.Move();
        // This path starts elsewhere but its target is again (0, 1), so the tank drives on; the
        // next one targets (1, 1) and stops it. The tiles differ each time, so the targets cannot
        // be matched by tile object.
        ai.onPathFound(MakePath(f, (1, 1), (0, 1)), PathStatus.PathFound);
        Assert.True(f.tank2.moving);
        ai.onPathFound(MakePath(f, (0, 0), (1, 1)), PathStatus.PathFound);
        Assert.False(f.tank2.moving);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(12.5f, true)]
    [InlineData(-12.5f, true)]
    [InlineData(13.5f, false)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    public void FacingConeIsAboutThirteenDegrees(float offset, bool drives)
    {
        using var f = Battle();
        var ai = Ai(f);
        f.tank2.transform.position = Range;
        // The target lies along +X, at heading 0, so the tank's rotation is itself the facing
        // error. The cases 12.5 and 13.5 close in on the limit from both sides, and -12.5 shows
        // that it holds for a turn the other way.
        ai.targetNodePos = Range + new Vector3(5, 0, 0);
        f.tank2.transform.rotation = offset;
        ai.FindAngle();
        Assert.Equal(drives, f.tank2.moving);
    }

    // Times at which a fresh path arrived, from the AI's first frame at 0.
    private static List<double> PathArrivals(BattleScenario f, float seconds, Action<double>? at = null)
    {
        var ai = Ai(f);
        var times = new List<double>();
        // Starting from the path already held keeps it out of the list; only later replacements
        // count.
        GridPath? last = ai.currentPath;
        int frames = (int)Math.Round(seconds / BattleScenario.Step);
        for (int i = 0; i < frames; i++)
        {
            f.runtime.Tick(BattleScenario.Step);
            at?.Invoke(f.runtime.time.timeAsDouble);
            // A fresh path is told by its reference, so a new path through the same nodes still
            // counts. Rounding to hundredths takes out the error that adds up over many float
            // steps.
            if (ai.currentPath != null && ai.currentPath != last) times.Add(Math.Round(f.runtime.time.timeAsDouble, 2));
            last = ai.currentPath;
        }
        return times;
    }

    [Fact]
    public void PathsAreRequestedEvery1Point2SecondsFrom1Point2SecondsAfterTheFirstFrame()
    {
        using var f = Battle();
        f.tank1.transform.position = new Vector3(15, 15, 0);
        var times = PathArrivals(f, 4.9f);
        Assert.Equal(new[] { 1.2, 2.4, 3.6, 4.8 }, times);
    }

    [Fact]
    public void RestartDropsThePathRequestsAtOnceAndRestartsTheRoutine()
    {
        using var f = Battle();
        f.tank1.transform.position = new Vector3(15, 15, 0);
        f.Run(1.5f);
        var ai = Ai(f);
        var before = ai.currentPath;
        // A pending aim and a moving tank are set up first, so that the zero and the stop checked
        // below can only come from Restart.
        ai.waitAim = 3;
        f.tank2.Move();
        ai.Restart();
        Assert.NotNull(ai.currentPath);
        Assert.NotSame(before, ai.currentPath);
        Assert.Equal(0, ai.waitAim);
        Assert.False(f.tank2.moving);
        var times = PathArrivals(f, 2.5f);
        // Counted from the restart at 1.5 s: 1.5 + 1.2 = 2.7, then 3.9. Had the old routine kept
        // running, paths would have come at 2.4 and 3.6. The path that Restart itself fetched is
        // already held when the timing starts, so it is not listed.
        Assert.Equal(new[] { 2.7, 3.9 }, times);
    }

    [Fact]
    public void AttackChecksRunWhenStrictlyMoreThan0Point4SecondsHavePassed()
    {
        using var f = Battle();
        var ai = Ai(f);
        var checks = new List<double>();
        float last = ai.lastCheckAttackTime;
        // Frames of 0.125 s are exact in binary, so the comparison sees the true intervals.
        for (int i = 0; i < 13; i++)
        {
            f.runtime.Tick(0.125f);
            if (ai.lastCheckAttackTime != last) checks.Add(Math.Round(f.runtime.time.timeAsDouble, 2));
            last = ai.lastCheckAttackTime;
        }
        // Three frames after a check make 0.375 s, still under 0.4; the fourth makes 0.5 and lets
        // the next check run. Thirteen frames reach 1.625 s, room for three checks.
        Assert.Equal(new[] { 0.5, 1.0, 1.5 }, checks);
    }

    [Fact]
    public void LineOfSightIsNotRetestedWhileNeitherTankMoves()
    {
        using var f = Battle();
        var ai = Ai(f);
        f.tank1.transform.position = Range;
        f.tank2.transform.position = Range + new Vector3(4, 0, 0);
        Assert.True(ai.LinearAttack());
        // False here means that nothing has moved since the last test, not that the view is
        // blocked. A second call in a row therefore cannot confirm the first; one tank must move
        // in between.
        Assert.False(ai.LinearAttack());
        f.tank1.transform.position = Range + new Vector3(0, 0.5f, 0);
        Assert.True(ai.LinearAttack());
    }

    [Fact]
    public void AWallBlocksTheLineOfSight()
    {
        using var f = Battle();
        var ai = Ai(f);
        f.runtime.Instantiate(Templates.Wall(5f), Range + new Vector3(2, 0, 0), 0);
        f.Run(0.02f);
        // Placed after the run, so the AI has no frame in which to move off the line. The wall
        // stands at +2, midway between the tanks at 0 and +4, and as both have just moved, the
        // false below is a real answer.
        f.tank1.transform.position = Range;
        f.tank2.transform.position = Range + new Vector3(4, 0, 0);
        Assert.False(ai.LinearAttack());
    }

    /// <summary>
    /// Counts the bullets in the scene at this moment, so one that has already vanished is missed;
    /// callers look right after aiming or on every frame.
    /// </summary>
    private static int Shots(BattleScenario f)
    {
        var list = new List<GameObject>();
        f.runtime.FindGameObjectsWithTag("Bullet", list);
        return list.Count;
    }

    // AI tank at the range's origin; `player` where the player's tank stands; walls as given.
    private static int AimOnce(float facing, Vector3 player, params (Vector3 at, float rotation)[] walls)
    {
        // The tanks are set only after the warm-up second, and the zero-length tick then runs a
        // frame in which no time passes for driving or turning. What returns is the result of a
        // single AimAtTarget call, with no path or timer leading up to it.
        using var f = Battle();
        foreach (var (at, rotation) in walls) f.runtime.Instantiate(Templates.Wall(10f), Range + at, rotation);
        f.Run(1f);
        f.tank2.transform.position = Range;
        f.tank2.transform.rotation = facing;
        f.tank1.transform.position = Range + player;
        f.runtime.Tick(0);
        Ai(f).AimAtTarget();
        return Shots(f);
    }

    [Fact]
    public void FiresStraightAtAFacedTank() =>
        Assert.Equal(1, AimOnce(0, new Vector3(4, 0, 0)));

    /// <summary>
    /// The wall's near face is at x = 2.85. At 30 degrees the ray climbs 2.85 × tan 30 = 1.645 on
    /// the way there and as much on the way back, so it crosses x = 0 at y = 3.29, where the player
    /// stands.
    /// </summary>
    [Fact]
    public void FiresWhenOneBounceMeetsThePlayer() =>
        Assert.Equal(1, AimOnce(30, new Vector3(0, 3.29f, 0), (new Vector3(3, 0, 0), 0)));

    /// <summary>
    /// After the first wall the ray meets the upper wall's face, y = 4.85, at about x = -2.7. Going
    /// down from there it drops 1.155 over the next 2 units and reaches (-4.7, 3.7).
    /// </summary>
    [Fact]
    public void FiresAfterTwoBounces() =>
        Assert.Equal(1, AimOnce(30, new Vector3(-4.7f, 3.7f, 0), (new Vector3(3, 0, 0), 0), (new Vector3(0, 5, 0), 90)));

    /// <summary>
    /// The ray comes straight back along y = 0 to the tank that sent it. The player stands just
    /// beyond, so a ray that passed through its own tank would hit and fire.
    /// </summary>
    [Fact]
    public void ABounceBackIntoItselfNeitherFiresNorGoesOn() =>
        Assert.Equal(0, AimOnce(0, new Vector3(-3, 0.2f, 0), (new Vector3(3, 0, 0), 0), (new Vector3(-6, 0, 0), 0)));

    /// <summary>
    /// No wall hides the player, but it stands 90 degrees off the facing; the shot depends on what
    /// the ray along the facing meets.
    /// </summary>
    [Fact]
    public void NoShotWhenTheRayMeetsNothing() =>
        Assert.Equal(0, AimOnce(0, new Vector3(0, 4, 0)));

    [Fact]
    public void IdleWhileThePlayersTankIsDestroyed()
    {
        using var f = Battle();
        f.tank1.transform.position = new Vector3(15, 15, 0);
        f.Run(1.5f);
        var ai = Ai(f);
        ai.waitAim = 3;
        f.tank1.ApplyDamage(-1);
        float checkedAt = ai.lastCheckAttackTime;
        // Longer than the 0.4 s between attack checks, so one would have fallen due; waitAim would
        // also have left 3 if the AI were still working.
        f.Run(0.7f);
        Assert.Equal(3, ai.waitAim);
        Assert.Equal(checkedAt, ai.lastCheckAttackTime);
    }

    [Fact]
    public void WithoutAGridTheTankOnlyTurnsAndNeverFires()
    {
        using var f = Battle();
        var ai = Ai(f);
        ai.grid = null;
        float r0 = f.tank2.transform.rotation;
        var p0 = f.tank2.transform.position;
        for (int i = 0; i < 500; i++)
        {
            f.runtime.Tick(BattleScenario.Step);
            // Checked on every frame, since a bullet that came and went would not show in a count
            // at the end.
            Assert.Equal(0, Shots(f));
        }
        Assert.Null(ai.currentPath);
        Assert.NotEqual(r0, f.tank2.transform.rotation);
        Assert.True(Vector3.Distance(p0, f.tank2.transform.position) < 0.01f);
    }

    // A tank pressed against a wall is nearest to the wall's own node: requests start from, and
    // aim at, the nearest walkable node instead, so a path comes (and runs round the wall).
    [Fact]
    public void RequestsStartAndEndAtTheNearestWalkableNodes()
    {
        using var f = Battle();
        // Long enough for the grid to have its nodes, yet short of the first routine request at
        // 1.2 s, so the path examined below comes from the test's own call.
        f.Run(1.1f);
        var ai = Ai(f);
        var grid = ai.grid!;
        f.tank2.transform.position = new Vector3(10, 21.95f, 0);
        f.tank1.transform.position = new Vector3(21.95f, 10, 0);
        // With nodes 2.5 apart, 21.95 / 2.5 = 8.78 rounds to row 9 and 10 / 2.5 to column 4. These
        // checks prove that the tanks really are nearest to wall nodes; the path must then begin
        // and end one node further in, at 8.
        Assert.False(grid.nodes![9, 4].walkable);
        Assert.Equal(new GridIndex(9, 4), grid.FindNearestIndex(f.tank2.transform.position));
        Assert.Equal(new GridIndex(4, 9), grid.FindNearestIndex(f.tank1.transform.position));
        ai.FindNewPath();
        var path = ai.currentPath!;
        Assert.Equal(new GridIndex(8, 4), path.GetNode(0)!.index);
        Assert.Equal(new GridIndex(4, 8), path.GetNode(path.count - 1)!.index);
    }

    // Both tanks nearest to the same walkable node: no path will come, so the tank aims and
    // fires from where it stands (at once, for a level that does not wait to react).
    [Fact]
    public void AtThePlayersOwnNodeWithoutAPathTheTankStillAims()
    {
        using var f = Battle();
        Ai(f).level = new AILevel { reactionTime = 0 };
        f.Run(1.1f);
        // Y 9 and 11 are 3.6 and 4.4 nodes up, so both round to node (4, 4). Rotation 90 already
        // faces the player, which lets a single tick be enough for the shot.
        f.tank2.transform.position = new Vector3(10, 9, 0);
        f.tank2.transform.rotation = 90;
        f.tank1.transform.position = new Vector3(10, 11, 0);
        Ai(f).FindNewPath();
        f.runtime.Tick(BattleScenario.Step);
        Assert.Null(Ai(f).currentPath);
        Assert.Equal(1, Shots(f));
    }

    // In a maze cell, a V of two walls that the grid knows nothing of stands across the way to
    // the node the computer tank heads for, far from the path's end and out of sight of the
    // player. The tank slides into the V's point; within about a second it stops, plans afresh
    // and backs off to the start of its new path, the walkable node nearest to it.
    [Fact]
    public void ATankDrivingIntoAWallPlansAfreshWithinAboutASecond()
    {
        using var f = Battle(seed: 1, maze: true);
        f.Run(1.1f);
        var ai = Ai(f);
        f.tank2.transform.position = new Vector3(10, 10, 0);
        f.tank1.transform.position = new Vector3(0, 20, 0);
        ai.FindNewPath();
        Assert.True(ai.currentPath!.count > 8, "the path is too short for this test");
        Assert.False(ai.LinearAttack());
        var d = Vector3.Normalize(ai.targetNodePos - f.tank2.transform.position);
        float heading = MathF.Atan2(d.Y, d.X) * 57.29578f;
        var apex = f.tank2.transform.position + 1.2f * d;
        // The arms run back from the point at 45 degrees to either side of the tank's line, so the
        // V opens towards it. Each centre lies 1.25 from the point, half the wall's length, which
        // makes the walls meet there. A wall at rotation 0 is long in Y, hence the 90 taken off.
        foreach (float arm in new[] { 135f, 225f })
        {
            float a = (heading + arm) * MathF.PI / 180;
            var centre = apex + 1.25f * new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            f.runtime.Instantiate(Templates.Wall(2.5f), centre, heading + arm - 90);
        }
        float pushing = 0, longest = 0;
        var last = f.tank2.transform.position;
        for (int i = 0; i < 300; i++)
        {
            f.runtime.Tick(BattleScenario.Step);
            var p = f.tank2.transform.position;
            // Adds up time only while the tank is told to move and yet covers under 0.01 in a
            // frame; any real movement or a stop sets it back to 0.
            pushing = f.tank2.moving && Vector3.Distance(p, last) < 0.01f ? pushing + BattleScenario.Step : 0;
            longest = MathF.Max(longest, pushing);
            last = p;
        }
        // Without this lower bound the test would also pass if the tank slipped past the V and
        // never got stuck.
        Assert.True(longest > 0.5f, "the tank never pushed into the walls");
        Assert.True(longest < 1.2f, $"the tank pushed into the walls for {longest} s");
    }

    // Near its path's end, with the player hidden behind a wall the grid knows nothing of, the
    // tank aims for about 4 s and then follows its path again. The open arena has no walls
    // inside its ring, so two cell centres two nodes apart along a walkable row give a path of
    // three nodes; the wall goes between them.
    [Fact]
    public void BlindAimAtThePathsEndGivesWayToThePathAfterAboutFourSeconds()
    {
        using var f = new BattleScenario(singlePlayer: true, seed: 1, setData: () => Data.bulletReflect = 0, threading: false);
        f.Run(1.1f);
        var nodes = Ai(f).grid!.nodes!;
        // Takes the first row and column whose middle node is walkable, so the grid's straight
        // path runs through the very spot where the wall goes; First throws if there is none.
        var (row, column) = (from r in new[] { 2, 4, 6 } from c in new[] { 2, 4 } where nodes[r, c + 1].walkable select (r, c)).First();
        f.runtime.Instantiate(Templates.Wall(5f), nodes[row, column + 1].worldPosition, 0);
        f.tank2.transform.position = nodes[row, column].worldPosition;
        f.tank1.transform.position = nodes[row, column + 2].worldPosition;
        var ai = Ai(f);
        // -1 stands for not seen yet. If the aim never ends, aimEnd stays -1 and the range check
        // below fails on a negative time.
        float aimStart = -1, aimEnd = -1;
        for (int i = 0; i < 500 && aimEnd < 0; i++)
        {
            f.runtime.Tick(BattleScenario.Step);
            float now = f.runtime.time.time;
            if (ai.waitAim > 0 && aimStart < 0) aimStart = now;
            if (ai.waitAim <= 0 && aimStart >= 0) aimEnd = now;
        }
        Assert.True(aimStart > 0, "the tank never aimed");
        Assert.InRange(aimEnd - aimStart, 3.9f, 4.9f);
        // The aim must have ended by running out, not because the player was hit.
        Assert.False(f.tank1.destroyed);
    }
}
