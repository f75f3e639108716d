/*
 * Builds an ArenaCell with one of its six flags set at a time and reads them all back in
 * constructor order, so a flag that is lost, swapped or shared with another shows up.
 */
using TankDuel.Platform.Maze;

namespace TankDuel.Platform.Tests.Maze;

public class ArenaCellTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EachFlagIsHeldApartFromTheOthers(int flag)
    {
        var set = new bool[6];
        set[flag] = true;

        var cell = new ArenaCell(set[0], set[1], set[2], set[3], set[4], set[5]);

        Assert.Equal(set, new[] { cell.IsVisited, cell.WallRight, cell.WallFront, cell.WallLeft, cell.WallBack, cell.IsGoal });
        Assert.True(cell == new ArenaCell(set[0], set[1], set[2], set[3], set[4], set[5]));
        Assert.True(cell != default);
    }
}
