using System.Runtime.InteropServices;

namespace TankDuel.Platform.Device;

// Tells what a path names without opening it. On Linux it asks statx for the file type;
// elsewhere .NET's own checks serve (Windows paths name no FIFOs; other Unix systems fall back
// to regular-or-folder).
public static class FileProbe
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    // struct statx is the same on every Linux architecture: stx_mode is a u16 at byte 28.
    private const int StatxSize = 256, StatxModeOffset = 28;
    private const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, Folder = 0x4000,
        BlockDevice = 0x6000, Regular = 0x8000;
    private const int NoEntry = 2, NotAFolder = 20;

    public static FileKind KindOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind)) return kind;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    private static bool TryStatx(string path, out FileKind kind)
    {
        kind = FileKind.Missing;
        // Plain pointers and numbers only: such a call is compiled ahead of time, where one that
        // marshals a string is compiled at run time, at the start of a start-up.
        nint name = Marshal.StringToCoTaskMemUTF8(path), buffer = Marshal.AllocHGlobal(StatxSize);
        int result, error;
        try
        {
            Marshal.SetLastSystemError(0);
            result = statx(AtCurrentFolder, name, 0, StatxType, buffer);
            error = Marshal.GetLastSystemError();
            if (result == 0) kind = ((ushort)Marshal.ReadInt16(buffer, StatxModeOffset) & TypeMask) switch
            {
                Regular => FileKind.Regular,
                Folder => FileKind.Directory,
                Fifo => FileKind.Fifo,
                CharDevice or BlockDevice => FileKind.Device,
                _ => FileKind.Other,
            };
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeHGlobal(buffer);
        }
        return result == 0 || error is NoEntry or NotAFolder;
    }

    [DllImport("libc")]
    private static extern int statx(int dirfd, nint path, int flags, uint mask, nint buffer);
}
