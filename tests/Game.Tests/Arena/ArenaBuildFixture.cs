using System.Numerics;
using TankDuel.Game.Arena;
using TankDuel.Game.Scenes;
using TankDuel.Platform.Engine;

namespace TankDuel.Game.Tests.Arena;

// A piece of the arena as placed in the arena's local space. Coordinates are rounded so that
// float noise (the "Right" pillars go through a sine) compares equal; rotation in [0, 360).
internal readonly record struct Piece(string Name, decimal X, decimal Y, int Rotation)
{
    public static Piece At(string name, float x, float y, float rotation) =>
        new(name, Math.Round((decimal)x, 3), Math.Round((decimal)y, 3), ((int)MathF.Round(rotation) % 360 + 360) % 360);

    public static List<Piece> Sorted(IEnumerable<Piece> pieces) =>
        pieces.OrderBy(p => p.X).ThenBy(p => p.Y).ThenBy(p => p.Rotation).ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
}

// The arena scenario without its grid, and its pieces as placed.
internal sealed class ArenaBuildFixture : IDisposable
{
    private readonly ArenaScenario scenario;

    // Walls are 5 long whatever the cell, as these cases were written against.
    public ArenaBuildFixture(MapGenerator.MazeGenerationAlgorithm algorithm, bool maze, int seed = 1,
        int rows = 5, int columns = 5, float cellWidth = 5f, float cellHeight = 5f,
        Vector3 arenaPosition = default, bool start = true) =>
        scenario = new ArenaScenario(new BattleLayout(rows, columns, cellWidth, cellHeight, algorithm), maze, seed, withGrid: false,
            arenaPosition: arenaPosition, wallLength: 5f, start: start);

    public Runtime runtime => scenario.runtime;
    public GameObject arena => scenario.map.gameObject;
    public MapGenerator map => scenario.map;

    public IEnumerable<Transform> children =>
        Enumerable.Range(0, arena.transform.childCount).Select(arena.transform.GetChild);

    public List<Piece> pillars => Piece.Sorted(children.Where(t => t.gameObject.name == "Pillar").Select(Local));
    public List<Piece> walls => Piece.Sorted(children.Where(t => t.gameObject.name != "Pillar").Select(Local));

    private static Piece Local(Transform t) =>
        Piece.At(t.gameObject.name, t.localPosition.X, t.localPosition.Y, t.localRotation);

    public bool OnRing(int row, int column) =>
        row == 0 || row == map.Rows - 1 || column == 0 || column == map.Columns - 1;

    public void Dispose() => scenario.Dispose();
}
