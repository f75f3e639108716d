using System.Numerics;
using System.Text;
using Raylib_cs;

namespace TankDuel.Desktop;

// One TTF rasterised once at a large size and scaled down when drawn. Text is kept as
// codepoint arrays: Raylib-cs's string overloads marshal a native copy on every call.
internal sealed unsafe class HostFont : IDisposable
{
    // Pixels; big enough that titles stay sharp. Mipmaps keep small text smooth.
    private const int AtlasSize = 96;

    private static readonly int[] codepoints = BuildCodepoints();

    private Font font;
    private readonly Dictionary<int, float> advances = new();

    private HostFont(Font font) => this.font = font;

    // An atlas not uploaded yet.
    private FontRaster? pending;

    private void UploadPending()
    {
        if (pending == null) return;
        font.Texture = LoadAtlas(pending.atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        pending = null;
    }

    // Main thread: the atlas onto the GPU, its image freed.
    private static Texture2D LoadAtlas(Image atlas)
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (texture.Format == PixelFormat.UncompressedGrayscale) Gl.ReadAsWhiteAlpha(texture.Id);
        return texture;
    }

    // Raylib's atlas is grey and alpha with the grey white everywhere, in every mipmap: only
    // the alpha is kept, so the main thread uploads half the bytes (a sixth of what the window
    // waits for after it opens), and the texture reads it back as white and alpha. Left as it
    // is when any grey is not white.
    private static Image AlphaOnly(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return atlas;
        long pixels = 0;
        for (int level = 0, w = atlas.Width, h = atlas.Height; level < atlas.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            pixels += (long)w * h;
        var source = new ReadOnlySpan<byte>(atlas.Data, checked((int)(pixels * 2)));
        for (int i = 0; i < source.Length; i += 2)
            if (source[i] != 255) return atlas;
        var alpha = (byte*)Raylib.MemAlloc((uint)pixels);
        for (long i = 0; i < pixels; i++) alpha[i] = source[(int)(i * 2 + 1)];
        var kept = new Image { Data = alpha, Width = atlas.Width, Height = atlas.Height, Mipmaps = atlas.Mipmaps, Format = PixelFormat.UncompressedGrayscale };
        Raylib.UnloadImage(atlas);
        return kept;
    }

    public float baseSize => font.BaseSize;

    // Raylib's own spacing between glyphs in a TTF atlas.
    private const int GlyphPadding = 4;

    // The slow, CPU-only half of loading: any thread, before the window exists. Null when the
    // file cannot be read, is damaged or cannot be parsed.
    public static FontRaster? Rasterise(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (!FontFileCheck.LooksValid(data)) return null;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, AtlasSize, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
            // Mipmaps made here on the CPU; made by the GPU driver after upload they cost the
            // main thread a tenth of a second under a software renderer.
            Raylib.ImageMipmaps(&atlas);
            return new FontRaster(glyphs, recs, AlphaOnly(atlas), codepoints.Length);
        }
    }

    // Main thread, window open. Without a raster, raylib's own font stands in. `onFirstDraw`
    // keeps the atlas until the font is first drawn: a font the first screen does not use
    // (the key caps' bold) then costs the start-up nothing.
    public static HostFont Upload(FontRaster? raster, bool onFirstDraw = false)
    {
        if (raster != null && onFirstDraw)
        {
            return new HostFont(new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = raster.count,
                GlyphPadding = GlyphPadding,
                Glyphs = raster.glyphs,
                Recs = raster.recs,
            })
            { pending = raster };
        }
        Font font;
        if (raster == null)
        {
            font = Raylib.GetFontDefault();
            Raylib.GenTextureMipmaps(ref font.Texture);
        }
        else
        {
            font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = raster.count,
                GlyphPadding = GlyphPadding,
                Glyphs = raster.glyphs,
                Recs = raster.recs,
                Texture = LoadAtlas(raster.atlas),
            };
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new HostFont(font);
    }

    // Pixels at the atlas size.
    public float Advance(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out float a)) return a;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        a = font.Glyphs[index].AdvanceX;
        if (a == 0) a = font.Recs[index].Width;
        advances[codepoint] = a;
        return a;
    }

    // Pixels at the atlas size.
    public float Measure(ReadOnlySpan<int> text)
    {
        float w = 0;
        foreach (int c in text) w += Advance(c);
        return w;
    }

    public void Draw(ReadOnlySpan<int> text, Vector2 position, float size, Color tint)
    {
        if (text.IsEmpty) return;
        UploadPending();
        fixed (int* p = text)
            Raylib.DrawTextCodepoints(font, p, text.Length, position, size, 0f, tint);
    }

    public static int[] ToCodepoints(string text)
    {
        var list = new List<int>(text.Length);
        foreach (Rune r in text.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    public void Dispose()
    {
        UploadPending();
        if (font.Texture.Id == 0) return;
        Raylib.UnloadFont(font);
        font = default;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (int c = from; c <= to; c++) list.Add(c);
        }
        Range(32, 126);
        Range(160, 255);
        Range(0x400, 0x45F); // Cyrillic: Russian texts
        Range(0x2010, 0x2027); // dashes, curly quotes, bullet, ellipsis
        Range(0x2116, 0x2116); // numero sign
        Range(0x2190, 0x21FF); // arrows, for key hints
        Range(0x2713, 0x2713); // check mark: the steering lesson's ticks
        return list.ToArray();
    }
}
