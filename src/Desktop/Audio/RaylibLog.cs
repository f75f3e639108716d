using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TankDuel.Desktop.Audio;

// Raylib's log lines go to standard error with their level, as before; while the audio
// device is being opened its own AUDIO lines are held back, because the host says in one
// line of its own whether the game has sound.
internal static unsafe class RaylibLog
{
    private static volatile bool quietAudio;

    public static void Install() => Raylib.SetTraceLogCallback(&Write);

    public static bool openingAudio
    {
        set => quietAudio = value;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (quietAudio && message.StartsWith("AUDIO:", StringComparison.Ordinal)) return;
            Console.Error.WriteLine($"{Label((TraceLogLevel)level)}: {message}");
        }
        catch (Exception)
        {
            // A log line is not worth a crash.
        }
    }

    private static string Label(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        _ => "FATAL",
    };
}
