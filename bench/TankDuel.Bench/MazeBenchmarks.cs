/*
 * Times building a maze generator and running it, for five algorithms at three sizes.
 * BenchmarkDotNet calls Setup once per parameter combination, so every combination starts from
 * seed 1, while repeated calls of Generate draw on along the same sequence and carve different
 * mazes.
 */
using BenchmarkDotNet.Attributes;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Maze;

namespace TankDuel.Bench;

// One battle's maze: building the generator and generating, as the arena does at its first frame.
[MemoryDiagnoser]
[MedianColumn]
public class MazeBenchmarks
{
    private GameRandom random = new(1);

    [Params("PureRecursive", "RecursiveTree", "RandomTree", "OldestTree", "RecursiveDivision")]
    public string Algorithm { get; set; } = "PureRecursive";

    [Params(5, 100, 1000)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup() => random = new GameRandom(1);

    [Benchmark]
    public MazeGenerator Generate()
    {
        // "RecursiveDivision" is reached through the default arm, so a name added to the
        // parameters without its own arm would be timed as recursive division.
        MazeGenerator maze = Algorithm switch
        {
            "PureRecursive" => new RecursiveBacktrackerMazeGenerator(Size, Size, random),
            "RecursiveTree" => new GrowingTreeMazeGenerator(Size, Size, random, GrowingTreeSelection.Newest),
            "RandomTree" => new GrowingTreeMazeGenerator(Size, Size, random, GrowingTreeSelection.Random),
            "OldestTree" => new GrowingTreeMazeGenerator(Size, Size, random, GrowingTreeSelection.Oldest),
            _ => new RecursiveDivisionMazeGenerator(Size, Size, random),
        };
        maze.GenerateMaze();
        return maze;
    }
}
