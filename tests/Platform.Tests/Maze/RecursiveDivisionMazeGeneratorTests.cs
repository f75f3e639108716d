using TankDuel.Platform.Engine;
using TankDuel.Platform.Maze;

namespace TankDuel.Platform.Tests.Maze;

public class RecursiveDivisionMazeGeneratorTests
{
    // On a square grid the first draw picks the first wall's direction, the next two its
    // place and its gap. A straight wall across the whole grid with a single gap can only
    // come from that first split: later walls stop at an earlier one.
    [Theory]
    [InlineData(0, false)]
    [InlineData(42, false)]
    [InlineData(43, true)]
    [InlineData(99, true)]
    public void SquareSplitsVerticallyFromFortyThree(int firstDraw, bool vertical)
    {
        int seed = Enumerable.Range(0, 1_000_000).First(s => new GameRandom(s).Range(0, 100) == firstDraw);

        foreach (int size in new[] { 2, 4, 7 })
        {
            var maze = new RecursiveDivisionMazeGenerator(size, size, new GameRandom(seed));
            maze.GenerateMaze();
            var replay = new GameRandom(seed);
            replay.Range(0, 100);
            int d = replay.Range(0, size - 1);
            int gap = replay.Range(0, size);

            for (int i = 0; i < size; i++)
            {
                bool walled = i != gap;
                if (vertical)
                {
                    Assert.Equal(walled, maze.GetMazeCell(i, d).WallRight);
                    Assert.Equal(walled, maze.GetMazeCell(i, d + 1).WallLeft);
                }
                else
                {
                    Assert.Equal(walled, maze.GetMazeCell(d, i).WallFront);
                    Assert.Equal(walled, maze.GetMazeCell(d + 1, i).WallBack);
                }
            }
        }
    }
}
