using System.Numerics;
using BenchmarkDotNet.Attributes;
using TankDuel.Game;
using TankDuel.Game.Ads;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Ads;
using TankDuel.Platform.Engine;

namespace TankDuel.Bench;

// One frame (one physics step) of a default battle, headless. Each case builds its own
// battle: the game's singletons belong to the last battle built.
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private const float Step = 0.02f;
    private static readonly Vector3 Range = new(100, 100, 0);

    private BattleScenario scenario = null!;
    private Runtime runtime = null!;

    private void Create(bool singlePlayer, bool maze, bool threading = true)
    {
        scenario = new BattleScenario(singlePlayer, maze, seed: 1, threading: threading);
        runtime = scenario.runtime;
    }

    private void Warm()
    {
        for (int i = 0; i < 150; i++) runtime.Tick(Step);
    }

    [GlobalSetup(Target = nameof(TwoPlayers))]
    public void SetupTwoPlayers()
    {
        Create(singlePlayer: false, maze: false);
        Warm();
    }

    // Two bullets bounce for ever between two walls beside the arena.
    [GlobalSetup(Target = nameof(TwoBulletsInFlight))]
    public void SetupBullets()
    {
        Create(singlePlayer: false, maze: false);
        Data.bulletReflect = int.MaxValue;
        var wall = Templates.Wall(5f);
        runtime.Instantiate(wall, Range + new Vector3(-3, 0, 0), 0);
        runtime.Instantiate(wall, Range + new Vector3(3, 0, 0), 0);
        Factory.Singleton!.CreateBullet(Range + new Vector3(-1, 1, 0), new Vector2(1, 0), null, 1);
        Factory.Singleton!.CreateBullet(Range + new Vector3(-1, -1, 0), new Vector2(-1, 0), null, 2);
        Warm();
    }

    [GlobalSetup(Target = nameof(SinglePlayer))]
    public void SetupSinglePlayer()
    {
        Create(singlePlayer: true, maze: true, threading: false);
        Warm();
    }

    // The match is decided: the game-over panel with its filled restart button over the battle,
    // the bottom banner below it.
    [GlobalSetup(Target = nameof(GameOverShown))]
    public void SetupGameOver()
    {
        Create(singlePlayer: false, maze: false);
        Warm();
        State.Singleton!.gameOver.Show(1);
        Warm();
    }

    [Benchmark(Description = "two players, game-over panel shown")]
    public void GameOverShown() => runtime.Tick(Step);

    // The same battle with the ad network's frame step and the banner fitting taken out: the
    // difference to "no shots" is what the banner and the gate cost a frame.
    [GlobalSetup(Target = nameof(WithoutAds))]
    public void SetupWithoutAds()
    {
        Create(singlePlayer: false, maze: false);
        Warm();
        ((IDisposable)runtime.FindService<IAdNetwork>()!).Dispose();
        runtime.Find("BannerSpace")!.GetComponent<BannerSpace>()!.enabled = false;
        Warm();
    }

    [Benchmark(Description = "two players, no shots, ad network and banner fit taken out")]
    public void WithoutAds() => runtime.Tick(Step);

    [Benchmark(Description = "two players, no shots")]
    public void TwoPlayers() => runtime.Tick(Step);

    [Benchmark(Description = "two players, two bullets in flight")]
    public void TwoBulletsInFlight() => runtime.Tick(Step);

    // The player's tank turns on the spot; the computer tank plans, drives and aims. Answers
    // to its path requests (one every 1.2 s) allocate their path; a lost match restarts.
    [Benchmark(Description = "single player, computer tank hunting")]
    public void SinglePlayer()
    {
        runtime.Tick(Step);
        if (State.Singleton!.gameOver.shown) State.Singleton.Restart();
    }

    [GlobalCleanup]
    public void Cleanup() => scenario.Dispose();
}
