using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TankDuel.Desktop.Audio;

// A Linux machine without a sound card makes ALSA print some forty lines of its own while
// the device is probed. Its error printer is turned off for the probe and back on after;
// where there is no ALSA this does nothing.
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    // The library stays loaded once found, so the setting holds while the audio backend
    // loads and unloads it around the probe.
    private static IntPtr setHandler;

    public static void Silence() => Set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);

    // Null brings back ALSA's own printer.
    public static void Restore() => Set(IntPtr.Zero);

    private static void Set(IntPtr handler)
    {
        if (setHandler == IntPtr.Zero)
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out IntPtr lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out setHandler)) return;
        }
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)(handler);
    }

    // ALSA passes a printf format and its arguments after these; they are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
