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

    private static nint? finish;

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

    // Copies a render texture's framebuffer onto the window, pixel for pixel: a software
    // renderer does that as a memory copy, where a textured quad samples every pixel. Not into
    // a multisampled window (GL forbids it).
    public static void BlitToWindow(uint framebuffer, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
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
