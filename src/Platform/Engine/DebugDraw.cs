using System.Numerics;
using TankDuel.Platform.Rendering;

namespace TankDuel.Platform.Engine;

// World-space lines that game code may submit for the host's debug overlay. A channel is
// replaced as a whole by its owner (for example "every physics step"), so nothing grows.
public sealed class DebugDraw
{
    public readonly record struct Line(Vector2 from, Vector2 to, Color color);

    private readonly Dictionary<string, List<Line>> channels = new();

    public IReadOnlyDictionary<string, List<Line>> allChannels => channels;

    public List<Line> Channel(string name)
    {
        if (!channels.TryGetValue(name, out var list)) channels[name] = list = new List<Line>();
        return list;
    }
}
