using System.Runtime.InteropServices;
using Raylib_cs;

namespace TankDuel.Desktop;

// GL calls raylib does not hand out (or, for the blit, that its C# binding lost the arguments
// of). Raylib's loader keeps its GL functions in exported pointers; builds that hide them
// fall back to the system's GL library.
internal static unsafe partial class Gl
{
    private const uint RendererName = 0x1F01;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private const uint Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, ClampToEdge = 0x812F;
    private const uint SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private const uint Multisample = 0x809D;

    private static nint? finish, enable, disable;

    // The GL_RENDERER string of the current context, empty when it cannot be read.
    public static string Renderer()
    {
        var get = (delegate* unmanaged<uint, byte*>)Find("glGetString");
        if (get == null) return "";
        byte* text = get(RendererName);
        return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    // Waits until the GPU (or a software rasteriser's threads) has done all work sent so far:
    // only for timing a pass in the F3 statistics.
    public static void Finish()
    {
        finish ??= Find("glFinish");
        if (finish.Value != 0) ((delegate* unmanaged<void>)finish.Value)();
    }

    // Multisampled rasterising on or off; off, a pixel a draw covers gets one value in all
    // its samples.
    public static void SetMultisample(bool on)
    {
        enable ??= Find("glEnable");
        disable ??= Find("glDisable");
        nint f = on ? enable.Value : disable.Value;
        if (f != 0) ((delegate* unmanaged<uint, void>)f)(Multisample);
    }

    // Copies between two framebuffers (0 is the window) of the same size; `flip` turns the
    // picture upside down on the way.
    public static void Blit(uint from, uint to, int width, int height, bool flip)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        // Raylib passes these on as the corners of the rectangles.
        if (flip) BlitFramebuffer(0, height, width, 0, 0, 0, width, height, ColorBufferBit);
        else BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    // Copies the rect (sx0, sy0)-(sx1, sy1) of one framebuffer onto (dx0, dy0)-(dx1, dy1) of
    // another, in GL's rows from the bottom; reversed corners flip.
    public static void Blit(uint from, uint to, int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    // A colour texture whose storage the driver picks from BGRA bytes: the order of a
    // typical window back buffer, so a blit between them can be a plain memory copy. Raylib's
    // own render textures ask for sized RGBA, which Mesa stores as RGBA. 0 when GL says no.
    public static uint CreateBgraTexture(int width, int height)
    {
        var gen = (delegate* unmanaged<int, uint*, void>)Find("glGenTextures");
        var bind = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
        var image = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Find("glTexImage2D");
        var parameter = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");
        if (gen == null || bind == null || image == null || parameter == null) return 0;
        uint id;
        gen(1, &id);
        bind(Texture2D, id);
        // Unsized on purpose: only then does Mesa follow the byte order given.
        image(Texture2D, 0, (int)Rgba, width, height, 0, Bgra, UnsignedByte, null);
        // Only ever copied pixel for pixel: filtering would cost four reads a pixel for nothing.
        parameter(Texture2D, MinFilter, Nearest);
        parameter(Texture2D, MagFilter, Nearest);
        parameter(Texture2D, WrapS, ClampToEdge);
        parameter(Texture2D, WrapT, ClampToEdge);
        bind(Texture2D, 0);
        return id;
    }

    // A one-channel texture read as white with its channel as alpha, as raylib reads a grey and
    // alpha one whose grey is white everywhere: the same texels for half the bytes. False when GL
    // has no way to say so.
    public static bool ReadAsWhiteAlpha(uint texture)
    {
        var bind = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
        var parameter = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");
        if (bind == null || parameter == null) return false;
        bind(Texture2D, texture);
        parameter(Texture2D, SwizzleR, One);
        parameter(Texture2D, SwizzleG, One);
        parameter(Texture2D, SwizzleB, One);
        parameter(Texture2D, SwizzleA, Red);
        bind(Texture2D, 0);
        return true;
    }

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private static nint Find(string name)
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_" + name, out nint slot))
        {
            nint pointer = *(nint*)slot;
            if (pointer != 0) return pointer;
        }
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(system, out nint gl) && NativeLibrary.TryGetExport(gl, name, out nint function) ? function : 0;
    }
}
