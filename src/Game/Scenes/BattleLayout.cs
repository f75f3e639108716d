using TankDuel.Game.Arena;

namespace TankDuel.Game.Scenes;

// The values the battle scene sets on its arena; the defaults are the game's own. Tests and
// benchmarks build larger or other arenas through it.
public sealed record BattleLayout(
    int rows = 5,
    int columns = 5,
    float cellWidth = 5f,
    float cellHeight = 5f,
    MapGenerator.MazeGenerationAlgorithm algorithm = MapGenerator.MazeGenerationAlgorithm.PureRecursive)
{
    public static readonly BattleLayout Default = new();
}
