using System.Runtime.InteropServices;

namespace Moji.Platform;

/// <summary>
/// Flushes a folder's own entries to disk (POSIX fsync on the folder), so that a file renamed
/// into it is still there after a power cut. .NET cannot open a folder as a stream, hence libc.
/// Windows makes renames durable by itself; there this does nothing.
/// </summary>
static class FolderSync
{
    const int ReadOnly = 0;

    /// <summary>True when the folder was flushed; false where that is impossible (never throws).</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return false;
            try { return fsync(fd) == 0; }
            finally { close(fd); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);
}
