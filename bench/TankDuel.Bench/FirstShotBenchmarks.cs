using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TankDuel.Game.Battle;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Rendering;

namespace TankDuel.Bench;

// A battle's first shot against its second, one shot per fresh process: the art is painted
// once per process, so a picture painted lazily shows up in the first shot only. Before the
// battle is built, a shot through a bare bullet template in a throwaway runtime has the shot's
// code compiled, so what the first shot still costs beyond the second is the real template's
// own build and anything it paints.
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class FirstShotBenchmarks
{
    private BattleScenario scenario = null!;
    private Tank shooter = null!;

    [GlobalSetup(Target = nameof(FirstShot))]
    public void SetupFirst() => Create(shotsBefore: 0);

    [GlobalSetup(Target = nameof(SecondShot))]
    public void SetupSecond() => Create(shotsBefore: 1);

    [Benchmark(Description = "first shot of a battle")]
    public void FirstShot() => shooter.Attack();

    [Benchmark(Description = "second shot of a battle")]
    public void SecondShot() => shooter.Attack();

    private void Create(int shotsBefore)
    {
        CompileTheShot();
        scenario = new BattleScenario(singlePlayer: false, seed: 1);
        scenario.Run(1f);
        shooter = State.Singleton!.tank1!;
        for (int i = 0; i < shotsBefore; i++)
        {
            Aim();
            shooter.Attack();
            scenario.Run(1f);
        }
        Aim();
    }

    // Into the open middle of the arena, away from every wall.
    private void Aim()
    {
        State.Singleton!.tank2!.transform.position = new Vector3(20, 20, 0);
        shooter.transform.position = new Vector3(10, 10, 0);
        shooter.transform.rotation = 0;
    }

    private static void CompileTheShot()
    {
        using var throwaway = new BattleScenario(singlePlayer: false, seed: 2);
        Factory.Singleton!.bulletTemplate = BareBullet();
        throwaway.Run(1.2f);
        throwaway.tank1.Attack();
        throwaway.Run(0.2f);
    }

    // The battle's bullet template with a one-pixel picture of its own.
    private static ObjectTemplate BareBullet()
    {
        var pixel = new Sprite("pixel", 1, 1, [255, 255, 255, 255], 64);
        return Templates.Bullet([pixel, pixel]);
    }

    [GlobalCleanup]
    public void Cleanup() => scenario.Dispose();
}
