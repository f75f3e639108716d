using System.Runtime.InteropServices;
using Raylib_cs;

namespace TankDuel.Desktop;

// The GL_RENDERER string of the current context, which raylib does not hand out. Raylib's
// loader keeps glGetString in an exported pointer; builds that hide it fall back to the
// system's GL library.
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Empty when it cannot be read. Call with the window open.
    public static string Name()
    {
        var get = Find();
        if (get == null) return "";
        byte* text = get(GlRendererName);
        return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    private static delegate* unmanaged<uint, byte*> Find()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glGetString", out nint slot))
        {
            var pointer = *(delegate* unmanaged<uint, byte*>*)slot;
            if (pointer != null) return pointer;
        }
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out nint gl) && NativeLibrary.TryGetExport(gl, "glGetString", out nint function))
            return (delegate* unmanaged<uint, byte*>)function;
        return null;
    }
}
