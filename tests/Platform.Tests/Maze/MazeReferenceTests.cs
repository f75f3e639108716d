/*
 * Compares each generator with the plain version of its algorithm in ReferenceMazes. Both start
 * from the same seed and must agree on all six flags of each cell, and then on the next number
 * drawn. That last check catches a generator that reaches the right maze with extra or missing
 * draws, which would shift whatever uses the source afterwards.
 */
using TankDuel.Platform.Engine;
using static TankDuel.Platform.Tests.Maze.TestMazes;

namespace TankDuel.Platform.Tests.Maze;

public class MazeReferenceTests
{
    /// <summary>
    /// Square grids matter here because the division spends an extra draw on direction only when
    /// width equals height.
    /// </summary>
    private static readonly (int Rows, int Columns)[] Sizes =
        [(1, 1), (1, 6), (6, 1), (2, 2), (3, 3), (5, 5), (4, 7), (7, 4), (13, 17), (24, 31)];

    private static readonly int[] Seeds = [1, 7, 2024];

    public static TheoryData<string, int, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int, int>();
        foreach (var algorithm in Algorithms)
            foreach (var (rows, columns) in Sizes)
                foreach (var seed in Seeds)
                    cases.Add(algorithm, rows, columns, seed);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void GeneratorMatchesThePlainAlgorithmDrawForDrawAndFlagForFlag(string algorithm, int rows, int columns, int seed)
    {
        var random = new GameRandom(seed);
        var maze = Create(algorithm, rows, columns, random);
        maze.GenerateMaze();
        // A source of its own: sharing one would start the reference at the draw where the
        // generator stopped.
        var referenceRandom = new GameRandom(seed);
        var expected = ReferenceMazes.Generate(algorithm, rows, columns, referenceRandom);

        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
            {
                // Array indices 0 to 5 follow the order of the Flags tuple, so the two compare
                // directly.
                var want = (expected[row, column, 0], expected[row, column, 1], expected[row, column, 2],
                    expected[row, column, 3], expected[row, column, 4], expected[row, column, 5]);
                Assert.True(want == Flags(maze.GetMazeCell(row, column)),
                    $"cell ({row}, {column}): expected {want}, got {Flags(maze.GetMazeCell(row, column))}");
            }

        // Both must have drawn exactly as often: the next number out of the source agrees.
        Assert.Equal(referenceRandom.NextUInt(), random.NextUInt());
    }
}
