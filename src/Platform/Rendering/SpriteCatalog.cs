using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Rendering;

// The sprites a scene will draw, listed when it is built: the host makes their textures before
// the next frame is drawn, so none is uploaded in the middle of play (the first explosion).
public sealed class SpriteCatalog
{
    private readonly List<Sprite> sprites = new();
    private readonly HashSet<Sprite> known = new(ReferenceEqualityComparer.Instance);

    public static SpriteCatalog Of(Runtime runtime) => runtime.GetService(static _ => new SpriteCatalog());

    // Sprites in the order they were listed; an entry never moves, so a reader can keep its place.
    public int count => sprites.Count;
    public Sprite this[int index] => sprites[index];

    public void Add(Sprite sprite)
    {
        if (known.Add(sprite)) sprites.Add(sprite);
    }
}
