using Raylib_cs;
using TankDuel.Platform.Rendering;

namespace TankDuel.Desktop;

// Hands a painted picture to the window system as the window's icon; it keeps its own copy.
internal static unsafe class WindowIcon
{
    public static void Set(Sprite picture)
    {
        fixed (byte* pixels = picture.rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.width,
                Height = picture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }
}
