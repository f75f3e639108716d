using BenchmarkDotNet.Running;
using TankDuel.Bench.Duel;
using TankDuel.Bench.Play;
using TankDuel.Bench.Soak;

namespace TankDuel.Bench;

// `soak [hours [bulletSpeed [bounces]]]` and `hunt [first last]` run the measuring harnesses of Soak/, `online [seconds]`
// that of Online/, `starts [seeds]`
// and `adshare [seconds] [seed]` those of Play/, `duel [rounds jobs levels players arenas]` the
// computer tank's levels against scripted players (Duel/); anything else goes to BenchmarkDotNet.
public static class Program
{
    public static void Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "soak":
                EscapeSoak.Run(args[1..]);
                break;
            case "hunt":
                HuntMeasure.Run(args[1..]);
                break;
            case "duel":
                DuelBench.Run(args[1..]);
                break;
            case "duel-worker":
                DuelWorker.Run(args[1..]);
                break;
            case "starts":
                StartsMeasure.Run(args[1..]);
                break;
            case "online":
                Online.OnlineMeasure.Run(args[1..]);
                break;
            case "adshare":
                AdShareMeasure.Run(args[1..]);
                break;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                break;
        }
    }
}
