using System.Runtime.InteropServices;
using System.Text;

namespace TankDuel.Platform.Device;

// Appends whole lines to a file that another process may be appending to at the same time.
// On Linux the file is opened with O_APPEND and each line goes out in one write(2), so lines
// from two processes never interleave, even with writers that are not ours. A last line left without its newline (a full disk, a
// hand edit) gets one before the first new line, in the same write.
public static class LineAppender
{
    private const int ReadWrite = 0x2, Create = 0x40, Append = 0x400, CloseOnExec = 0x80000;
    private const int FileMode = 0x1A4; // rw-r--r--
    private const int SeekEnd = 2;
    private const int Interrupted = 4;
    private const int LockExclusive = 2;

    // Each line without its newline. Throws IOException or UnauthorizedAccessException.
    public static void AppendLines(string path, IReadOnlyList<string> lines)
    {
        if (OperatingSystem.IsLinux())
        {
            AppendWithSystemCalls(path, lines);
            return;
        }
        // Elsewhere .NET's append mode; other processes' lines may tear there.
        using var stream = new FileStream(path, System.IO.FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        byte[] repair = NeedsNewline(path) ? [(byte)'\n'] : [];
        stream.Write(repair);
        foreach (string line in lines) stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
    }

    private static bool NeedsNewline(string path)
    {
        using var reader = new FileStream(path, System.IO.FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (reader.Length == 0) return false;
        reader.Seek(-1, SeekOrigin.End);
        return reader.ReadByte() != '\n';
    }

    private static void AppendWithSystemCalls(string path, IReadOnlyList<string> lines)
    {
        int fd = open(path, ReadWrite | Create | Append | CloseOnExec, FileMode);
        if (fd < 0) throw Failure(path);
        try
        {
            // A reader can see another process's line half copied (the size grows page by
            // page), so the check for a cut last line and the writes go under a lock that
            // every writer of ours takes.
            while (flock(fd, LockExclusive) != 0 && Marshal.GetLastPInvokeError() == Interrupted) { }
            bool repair = false;
            long size = lseek(fd, 0, SeekEnd);
            if (size > 0)
            {
                var last = new byte[1];
                repair = pread(fd, last, 1, size - 1) == 1 && last[0] != '\n';
            }
            foreach (string line in lines)
            {
                byte[] bytes = Encoding.UTF8.GetBytes(repair ? "\n" + line + "\n" : line + "\n");
                repair = false;
                WriteAll(fd, bytes, path);
            }
        }
        finally
        {
            close(fd);
        }
    }

    // One write for the whole line; only a short write (a full disk) takes a second one.
    private static void WriteAll(int fd, byte[] bytes, string path)
    {
        int done = 0;
        while (done < bytes.Length)
        {
            byte[] rest = done == 0 ? bytes : bytes[done..];
            nint written = write(fd, rest, (nuint)rest.Length);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                throw Failure(path);
            }
            if (written == 0) throw new IOException($"no room to write '{path}'");
            done += (int)written;
        }
    }

    private static Exception Failure(string path)
    {
        int error = Marshal.GetLastPInvokeError();
        string message = $"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'";
        return error is 1 or 13 ? new UnauthorizedAccessException(message) : new IOException(message, error);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, byte[] buffer, nuint count);

    [DllImport("libc", SetLastError = true)]
    private static extern nint pread(int fd, byte[] buffer, nuint count, long offset);

    [DllImport("libc", SetLastError = true)]
    private static extern long lseek(int fd, long offset, int whence);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
