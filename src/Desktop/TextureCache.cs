using Raylib_cs;
using TankDuel.Platform.Rendering;

namespace TankDuel.Desktop;

// One GPU texture per Sprite object, made the first time it is drawn and kept for the run:
// the game builds its sprites once.
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    // How many of the catalog's sprites already have their textures.
    private int preloaded;

    // Textures for every sprite the scenes listed, made before the frame that may first draw one.
    public void Preload(SpriteCatalog? catalog)
    {
        if (catalog == null) return;
        for (; preloaded < catalog.count; preloaded++) Get(catalog[preloaded]);
    }

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var t)) return t;
        t = Create(sprite);
        textures[sprite] = t;
        return t;
    }

    private static Texture2D Create(Sprite sprite)
    {
        int bytes = sprite.rgba.Length;
        var image = new Image
        {
            Data = Raylib.MemAlloc((uint)bytes),
            Width = sprite.width,
            Height = sprite.height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var pixels = new Span<byte>(image.Data, bytes);
        sprite.rgba.CopyTo(pixels);
        BleedIntoTransparent(pixels, sprite.width, sprite.height);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    // Bilinear filtering blends edge texels with their transparent neighbours; giving those
    // the average colour of their opaque neighbours keeps dark fringes off sprite edges.
    private static void BleedIntoTransparent(Span<byte> px, int w, int h)
    {
        var source = px.ToArray();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (source[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                        int j = (ny * w + nx) * 4;
                        if (source[j + 3] == 0) continue;
                        r += source[j];
                        g += source[j + 1];
                        b += source[j + 2];
                        n++;
                    }
                if (n == 0) continue;
                px[i] = (byte)(r / n);
                px[i + 1] = (byte)(g / n);
                px[i + 2] = (byte)(b / n);
            }
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
