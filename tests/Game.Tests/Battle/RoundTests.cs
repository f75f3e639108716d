/*
 * Plays whole rounds of the battle through the scenario and checks what follows a tank's
 * destruction: the point, the revival or the game over panel, the restart and the way back to the
 * menu. Most tests run the battle briefly, set scores or positions by hand, cause a hit with
 * ApplyDamage and then run for Report seconds, because the point is booked a delay after the hit.
 * The settings in Data and the battle state are static, so each test disposes its scenario when it
 * ends. PlayScripted instead drives a battle from a timed input script and hashes each frame to
 * prove that it replays.
 */
using System.Numerics;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Input;
using TankDuel.Platform.Prefs;

namespace TankDuel.Game.Tests.Battle;

// Whole rounds with the physics engine: scoring, revival, the end of a match.
public class RoundTests
{
    /// <summary>
    /// Seconds to run after a hit so that its delayed report has been handled. Tests that land a
    /// second hit 0.4 s after the first rely on the first report still being pending then, so this
    /// value and those waits belong together.
    /// </summary>
    private const float Report = 0.85f;

    [Fact]
    public void ShotAcrossACellDestroysTheOtherTankAndScoresTheRound()
    {
        using var f = new BattleScenario(singlePlayer: false);
        f.Run(1f);
        // Rotation 0 faces along +X, so tank 1 looks straight at tank 2, three units away in the
        // same row.
        Place(f.tank1, new Vector3(-1.5f, 0, 0), 0);
        Place(f.tank2, new Vector3(1.5f, 0, 0), 0);
        f.state.Attack(1);
        // Stops on the frame of the hit, since a longer fixed run could pass the revival and find
        // tank 2 whole again.
        f.RunUntil(() => f.tank2.destroyed, 1f);
        Assert.True(f.tank2.destroyed);
        Assert.False(f.tank1.destroyed);
        f.Run(Report);
        Assert.Equal(1, f.state.score1);
        Assert.False(f.tank2.destroyed);
        Assert.NotEqual(f.tank1.transform.position, f.tank2.transform.position);
        // Each line puts its reader's score first, so the same 1:0 reads 0:1 for player 2, while
        // each colour stays with its player.
        Assert.Equal("<color=#009CFF>1</color>:<color=#FB3B20>0</color>", f.state.score1Text.text);
        Assert.Equal("<color=#FB3B20>0</color>:<color=#009CFF>1</color>", f.state.score2Text.text);
        // Each player reads their own line, on their own side.
        Assert.True(f.state.score1Text.gameObject.activeInHierarchy);
        Assert.True(f.state.score2Text.gameObject.activeInHierarchy);
    }

    [Fact]
    public void ScoreReachingTheWinningScoreEndsTheMatchAndLeavesTheTanks()
    {
        // At 2:2 with a limit of 3, one hit decides the match.
        using var f = new BattleScenario(singlePlayer: false, setData: () => Data.maxScore = 3);
        f.Run(1f);
        f.state.score1 = 2;
        f.state.score2 = 2;
        f.tank2.ApplyDamage(1);
        // Taken after the hit, so an equal position later shows that the report placed no tanks
        // for a new round.
        var p1 = f.tank1.transform.position;
        f.Run(Report);
        Assert.Equal("<color=#009CFF>3</color>:<color=#FB3B20>2</color>", f.state.score1Text.text);
        Assert.Equal("<color=#FB3B20>2</color>:<color=#009CFF>3</color>", f.state.score2Text.text);
        Assert.True(f.state.gameOver.shown);
        Assert.Equal("Winner", f.state.gameOver.gameOverText1.text);
        Assert.Equal("Loser", f.state.gameOver.gameOverText2.text);
        Assert.True(f.tank2.destroyed);
        Assert.Equal(p1, f.tank1.transform.position);
    }

    // First to 3 at 2:2, player 1's tank is destroyed: "Player 2 wins". Behind the panel the
    // red tank tries to drive and fire, and is even hit outright: the tanks stay put and the
    // winner stands, though a late report still adds its point.
    [Fact]
    public void DecidedMatchKeepsItsWinnerAndNothingMoves()
    {
        using var f = new BattleScenario(singlePlayer: false, setData: () => Data.maxScore = 3);
        f.Run(1f);
        f.state.score1 = 2;
        f.state.score2 = 2;
        f.tank1.ApplyDamage(2);
        f.Run(Report);
        Assert.True(f.state.gameOver.shown);
        Assert.Equal("Winner", f.state.gameOver.gameOverText2.plainText);
        var p1 = f.tank1.transform.position;
        var p2 = f.tank2.transform.position;
        float r2 = f.tank2.transform.rotation;
        // Input goes straight to the tank and the state here, past the panel, so the refusal has
        // to come from the game itself and not from covered buttons.
        f.tank2.Move();
        f.state.Attack(2);
        f.Run(1f);
        Assert.Null(f.runtime.FindWithTag("Bullet"));
        Assert.Equal(p1, f.tank1.transform.position);
        Assert.Equal(p2, f.tank2.transform.position);
        Assert.Equal(r2, f.tank2.transform.rotation);
        // The point goes to the opponent of the destroyed tank, not to the number passed in: tank
        // 2 hit with 2 still raises score1 from 2 to 3.
        f.tank2.ApplyDamage(2);
        f.Run(Report);
        Assert.Equal(3, f.state.score1);
        Assert.Equal("Winner", f.state.gameOver.gameOverText2.plainText);
        Assert.Equal(p2, f.tank2.transform.position);
    }

    [Fact]
    public void SecondReportWithinTheDelayScoresButDoesNotChangeTheWinner()
    {
        using var f = new BattleScenario(singlePlayer: false, setData: () => Data.maxScore = 3);
        f.Run(1f);
        f.state.score1 = 2;
        f.state.score2 = 2;
        f.tank1.ApplyDamage(2);
        // The second hit lands while the first report is pending. Its own report comes 0.4 s after
        // the first, so the score ends 3:3, but the first to arrive has already named player 2 the
        // winner.
        f.Run(0.4f);
        f.tank2.ApplyDamage(2);
        f.Run(Report);
        Assert.Equal("<color=#009CFF>3</color>:<color=#FB3B20>3</color>", f.state.score1Text.text);
        Assert.Equal("Winner", f.state.gameOver.gameOverText2.plainText);
        Assert.True(f.tank1.destroyed && f.tank2.destroyed);
    }

    [Fact]
    public void AfterTheSinglePlayerGameOverNothingMoves()
    {
        using var f = new BattleScenario(singlePlayer: true, maze: true, seed: 4);
        f.Run(3f);
        f.state.score1 = 2;
        f.tank1.ApplyDamage(-1);
        f.Run(0.4f);
        f.tank2.ApplyDamage(1);
        // This is 0.9 s after the hit on tank 1 but only 0.5 s after the one on tank 2: the panel
        // is up while the last point is still on its way. It arrives during the 3 s below and
        // takes score1 from 2 to 3.
        f.Run(0.5f);
        Assert.True(f.state.gameOver.shown);
        var p1 = f.tank1.transform.position;
        var p2 = f.tank2.transform.position;
        float r2 = f.tank2.transform.rotation;
        f.Run(3f);
        Assert.Equal(3, f.state.score1);
        Assert.Equal(p1, f.tank1.transform.position);
        Assert.Equal(p2, f.tank2.transform.position);
        Assert.Equal(r2, f.tank2.transform.rotation);
        Assert.Null(f.runtime.FindWithTag("Bullet"));
        // The panel takes no restart click at first; with this wait it has been up for at least
        // 3.2 s.
        f.Run(0.2f);
        Assert.True(f.runtime.ui.ClickControl("Restart"));
        // The restart passes the rewarded advertisement first.
        f.RunUntil(() => !f.state.gameOver.shown, 10f);
        f.Run(0.5f);
        Assert.False(f.state.gameOver.shown);
        Assert.False(f.tank1.destroyed || f.tank2.destroyed);
        Assert.NotEqual(r2, f.tank2.transform.rotation);
    }

    [Fact]
    public void WinningScoreOfZeroNeverEndsTheMatch()
    {
        using var f = new BattleScenario(singlePlayer: false, setData: () => Data.maxScore = 0);
        f.Run(1f);
        // Zero means no limit. A plain test of score against limit would end the match at the
        // first point, as 1 is already more than 0.
        for (int round = 0; round < 3; round++)
        {
            f.tank1.ApplyDamage(2);
            f.Run(Report);
        }
        Assert.Equal(3, f.state.score2);
        Assert.False(f.state.gameOver.shown);
        Assert.False(f.tank1.destroyed);
    }

    [Fact]
    public void BothTanksDestroyedWithinTheDelayBothScoreInTwoPlayerMode()
    {
        using var f = new BattleScenario(singlePlayer: false);
        f.Run(1f);
        f.tank1.ApplyDamage(2);
        f.Run(0.4f);
        f.tank2.ApplyDamage(1);
        // When the first report arrives, the second tank is already destroyed and its report still
        // pending. The new round must not drop that report, so both players get their point.
        f.Run(Report + 0.4f);
        Assert.Equal(1, f.state.score1);
        Assert.Equal(1, f.state.score2);
    }

    [Fact]
    public void RevivedTanksAlwaysTakeDifferentCells()
    {
        using var f = new BattleScenario(singlePlayer: false, seed: 7);
        f.Run(1f);
        // Forty draws from one fixed seed give a shared cell many chances to show, and a failure
        // repeats on the next run.
        for (int round = 0; round < 40; round++)
        {
            f.tank1.ApplyDamage(2);
            f.Run(Report);
            Assert.NotEqual(f.tank1.transform.position, f.tank2.transform.position);
        }
    }

    /// <summary>
    /// The rows are a beaten record (5 becomes 6), an equalled one that stays at 5, and a first
    /// point against a stored 0.
    /// </summary>
    [Theory]
    [InlineData(5, 6, 6)]
    [InlineData(5, 5, 5)]
    [InlineData(0, 1, 1)]
    public void SinglePlayerStoresABeatenHighScoreAtOnce(int storedTop, int reachedScore, int expectedTop)
    {
        // The record is written to the preference file before the game starts, so the battle has
        // to read it from there.
        using var f = new BattleScenario(singlePlayer: true,
            beforeStart: path => new PreferenceStore(path).SetInt(State.TopScoreKey, storedTop));
        f.Run(1f);
        Assert.Equal(storedTop, f.state.topScore);
        // One point short of the target, so the single hit below reaches it.
        f.state.score1 = reachedScore - 1;
        f.tank2.ApplyDamage(1);
        f.Run(Report);
        Assert.Equal(reachedScore, f.state.score1);
        Assert.Equal(reachedScore.ToString(), f.state.scoreText.text);
        // A second store opened on the same file, while the battle still runs, sees only what has
        // reached the disk.
        Assert.Equal(expectedTop, new PreferenceStore(f.prefsPath).GetInt(State.TopScoreKey));
        Assert.False(f.tank2.destroyed);
    }

    [Fact]
    public void SinglePlayerEndsWhenThePlayersTankIsDestroyed()
    {
        using var f = new BattleScenario(singlePlayer: true);
        f.Run(1f);
        f.state.score1 = 4;
        // Losing tank 1 ends a single player game at any score and gives no point: 4 stays 4, and
        // the panel shows it.
        f.tank1.ApplyDamage(-1);
        f.Run(Report);
        Assert.True(f.state.gameOver.shown);
        Assert.Equal("4", f.state.gameOver.scoresText.text);
        Assert.Equal(4, f.state.score1);
        Assert.True(f.tank1.destroyed);
    }

    [Fact]
    public void SinglePlayerBothDestroyedGivesThePointAndTheGameOverInOrder()
    {
        using var f = new BattleScenario(singlePlayer: true);
        f.Run(1f);
        f.tank2.ApplyDamage(1);
        f.Run(0.3f);
        f.tank1.ApplyDamage(-1);
        // Now 0.9 s have passed since tank 2 was hit and 0.6 s since tank 1 was: the point is in,
        // the game over is not. Another 0.4 s brings the panel, which must already count that
        // point.
        f.Run(0.6f);
        Assert.Equal(1, f.state.score1);
        Assert.False(f.state.gameOver.shown);
        f.Run(0.4f);
        Assert.True(f.state.gameOver.shown);
        Assert.Equal("1", f.state.gameOver.scoresText.text);
    }

    [Fact]
    public void RestartFromTheGameOverPanelZeroesTheScoresAndRevivesBoth()
    {
        using var f = new BattleScenario(singlePlayer: false, setData: () => Data.maxScore = 1);
        f.Run(1f);
        f.tank2.ApplyDamage(1);
        f.Run(Report);
        Assert.True(f.state.gameOver.shown);
        // A click right after the panel appears is refused; the same click 3.1 s later is
        // accepted.
        Assert.False(f.runtime.ui.ClickControl("Restart"));
        f.Run(3.1f);
        Assert.True(f.runtime.ui.ClickControl("Restart"));
        // The rewarded advertisement runs its countdown before the restart is granted.
        f.Run(5.1f);
        Assert.False(f.state.gameOver.shown);
        Assert.Equal(0, f.state.score1);
        Assert.False(f.tank2.destroyed);
    }

    [Fact]
    public void MenuEndsTheBattle()
    {
        using var f = new BattleScenario(singlePlayer: false);
        f.Run(1f);
        // Kept in a local because the battle state that leads to the tank is gone once the menu
        // has loaded.
        var tank = f.tank1;
        f.state.Menu();
        // A single frame has to be enough to leave the battle and destroy its objects.
        f.runtime.Tick(BattleScenario.Step);
        Assert.Equal(SceneNames.Menu, f.runtime.currentScene);
        Assert.Null(State.Singleton);
        Assert.True(tank.gameObject.isDestroyed);
        Assert.Null(f.runtime.FindWithTag("Tank"));
    }

    [Theory]
    [InlineData(1280, 13.7f)]
    [InlineData(300, 25.7f)]
    [InlineData(40, 25.7f)]
    public void CameraWidensUntilTheArenaFitsButAtMostThirtySteps(int viewportWidth, float expectedSize)
    {
        using var f = new BattleScenario(singlePlayer: false, viewportWidth: viewportWidth);
        var camera = f.runtime.mainCamera!;
        // Widths of 300 and 40 both end at 25.7: the narrower view would need more, but the step
        // limit stops the widening. The sizes are compared to one decimal place.
        Assert.Equal(expectedSize, camera.orthographicSize, 1);
    }

    // A scripted, seeded battle: player 1 fires into the wall behind it and the bounced
    // bullet comes back and destroys its own tank; the same run twice gives the same state.
    [Fact]
    public void ScriptedBattleBouncesABulletIntoATankAndReplaysExactly()
    {
        string first = PlayScripted(out bool destroyed, out int bounces);
        Assert.True(destroyed);
        Assert.True(bounces >= 1);
        // The hashes can only be compared within one process, because HashCode uses a random seed
        // per process; a stored expected value would fail on the next run.
        Assert.Equal(first, PlayScripted(out _, out _));
    }

    /// <summary>
    /// Runs one battle from seed 42 and returns a hash of its whole course with the final score.
    /// The out values tell whether tank 1 was ever destroyed and how often a bullet turned back in
    /// X.
    /// </summary>
    private static string PlayScripted(out bool destroyed, out int bounces)
    {
        using var f = new BattleScenario(singlePlayer: false, seed: 42);
        var script = InputScript.Parse("""
            1.0 keydown K
            1.5 click Player1Fire
            2.4 keyup K
            3.0 press Player2Move
            3.4 release Player2Move
            """);
        var player = new ScriptPlayer(f.runtime, script);
        f.Run(1.2f);
        // Rotation 180 faces along -X, so a shot from the centre flies to the left wall and comes
        // back along the same row.
        Place(f.tank1, new Vector3(0, 0, 0), 180);
        destroyed = false;
        bounces = 0;
        float lastVx = 0;
        var hash = new HashCode();
        for (int i = 0; i < 3000; i++)
        {
            // Input is applied before the tick so that it acts in the same frame in both runs.
            player.Apply();
            f.runtime.Tick(BattleScenario.Step);
            // Gathered over all frames, because a revived tank no longer shows that it was hit.
            destroyed |= f.tank1.destroyed;
            var bullet = f.runtime.FindWithTag("Bullet")?.GetComponent<Bullet>();
            if (bullet != null && !bullet.explosing)
            {
                float vx = bullet.rb.velocity.X;
                // A bounce off a side wall reverses the X velocity, so a change of sign between
                // two sightings counts as one. The zero in lastVx marks that no bullet has been
                // seen yet.
                if (lastVx != 0 && MathF.Sign(vx) != MathF.Sign(lastVx)) bounces++;
                lastVx = vx;
                hash.Add(bullet.transform.position);
            }
            // The tanks are hashed in frames without a bullet too, so runs that part midway and
            // end alike still differ.
            hash.Add(f.tank1.transform.position);
            hash.Add(f.tank1.transform.rotation);
            hash.Add(f.tank2.transform.position);
            hash.Add(f.tank2.transform.rotation);
        }
        return $"{hash.ToHashCode()} {f.state.score1}:{f.state.score2}";
    }

    private static void Place(Tank t, Vector3 p, float rotation)
    {
        t.transform.position = p;
        t.transform.rotation = rotation;
    }
}
