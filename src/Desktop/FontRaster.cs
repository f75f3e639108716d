using Raylib_cs;

namespace TankDuel.Desktop;

// A font's glyphs and their atlas image, rasterised on any thread; HostFont.Upload puts the
// atlas on the GPU once the window is open, and the font then owns the glyph arrays.
internal sealed unsafe class FontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
{
    public GlyphInfo* glyphs { get; } = glyphs;
    public Rectangle* recs { get; } = recs;
    public Image atlas { get; } = atlas;
    public int count { get; } = count;
}
