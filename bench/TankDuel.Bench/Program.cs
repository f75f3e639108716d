using BenchmarkDotNet.Running;
using TankDuel.Bench.Duel;
using TankDuel.Bench.Soak;

namespace TankDuel.Bench;

// `soak [hours]` and `hunt [first last]` run the measuring harnesses of Soak/, `duel [rounds
// jobs levels]` the scripted players of Duel/; anything else goes to BenchmarkDotNet.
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
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                break;
        }
    }
}
