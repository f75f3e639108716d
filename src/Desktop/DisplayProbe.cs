using System.Runtime.InteropServices;

namespace TankDuel.Desktop;

// Raylib goes on into OpenGL when its window system fails to start, and crashes there. So on
// Linux the X display is opened first, the step GLFW starts with: without one the game says
// so and exits instead. The probe's connection is held until the window is open, because an
// X server that resets when its last client leaves (Xvfb) may refuse the next one meanwhile.
// A Wayland session is left to GLFW.
internal sealed unsafe class DisplayProbe : IDisposable
{
    private const string Library = "libX11.so.6";

    private IntPtr library;
    private IntPtr display;
    private IntPtr close;

    private DisplayProbe(string? problem) => this.problem = problem;

    // Null when a window can be tried; otherwise why not.
    public string? problem { get; }

    public static DisplayProbe Open()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return new DisplayProbe(null);
        if (!NativeLibrary.TryLoad(Library, out IntPtr lib)) return new DisplayProbe($"{Library} is missing");
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
        {
            NativeLibrary.Free(lib);
            return new DisplayProbe($"{Library} has no XOpenDisplay");
        }
        IntPtr display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(lib);
            string? name = Environment.GetEnvironmentVariable("DISPLAY");
            return new DisplayProbe(string.IsNullOrEmpty(name) ? "no X display (DISPLAY is not set)" : $"the X display '{name}' does not answer");
        }
        return new DisplayProbe(null) { library = lib, display = display, close = close };
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
        if (library != IntPtr.Zero) NativeLibrary.Free(library);
        display = library = IntPtr.Zero;
    }
}
