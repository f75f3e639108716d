using TankDuel.Game.Arena;
using TankDuel.Platform.Physics;
using TankDuel.Platform.Rendering;
using Algorithm = TankDuel.Game.Arena.MapGenerator.MazeGenerationAlgorithm;

namespace TankDuel.Game.Tests.Arena;

// A pillar that stands wholly outside the arena's cells stays in the scene with its collider
// but is not drawn; every pillar touching the cells is drawn.
public class OffArenaPillarTests
{
    [Theory]
    [InlineData(Algorithm.PureRecursive, false, 1)]
    [InlineData(Algorithm.RandomTree, false, 2)]
    [InlineData(Algorithm.RecursiveDivision, false, 3)]
    [InlineData(Algorithm.PureRecursive, true, 1)]
    [InlineData(Algorithm.OldestTree, true, 4)]
    public void OnlyPillarsWhollyOutsideTheCellsAreHidden(Algorithm algorithm, bool maze, int seed)
    {
        using var f = new ArenaBuildFixture(algorithm, maze, seed);
        const float half = 0.22f, left = -2.5f, right = 22.5f, bottom = -2.5f, top = 22.5f;
        int hidden = 0;
        foreach (var t in f.children.Where(t => t.gameObject.name == "Pillar"))
        {
            var p = t.localPosition;
            bool outside = p.X + half <= left || p.X - half >= right || p.Y + half <= bottom || p.Y - half >= top;
            var picture = t.gameObject.GetComponent<SpriteRenderer>()!;
            Assert.Equal(!outside, picture.enabled);
            Assert.NotNull(t.gameObject.GetComponent<BoxCollider2D>());
            if (outside) hidden++;
        }
        // The open arena's bottom-left piece always hangs a pillar at y = -4.06; the maze's
        // corner lattice never leaves the cells.
        if (maze) Assert.Equal(0, hidden);
        else Assert.True(hidden >= 1);
    }
}
