using System.Runtime.InteropServices;

namespace TankDuel.Desktop;

// Raylib goes on into OpenGL when its window system fails to start, and crashes there. So on
// Linux the X display is opened once first, the step GLFW starts with: without one the game
// says so and exits instead. A Wayland session is left to GLFW.
internal static unsafe class DisplayProbe
{
    private const string Library = "libX11.so.6";

    // Null when a window can be tried; otherwise why not.
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        string which = string.IsNullOrEmpty(name) ? "no X display (DISPLAY is not set)" : $"the X display '{name}' does not answer";
        if (!NativeLibrary.TryLoad(Library, out IntPtr lib)) return $"{Library} is missing";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
                return $"{Library} has no XOpenDisplay";
            IntPtr display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero) return which;
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
