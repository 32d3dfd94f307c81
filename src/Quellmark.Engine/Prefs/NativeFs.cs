using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quellmark.Engine;

/// <summary>
/// The few POSIX calls the progress store needs that .NET does not expose: fsync of a directory (so a
/// rename survives a power cut), flock (so the single-instance lock holds even when .NET's own
/// FileShare locking is switched off by DOTNET_SYSTEM_IO_DISABLEFILELOCKING) and opening a file for
/// reading only when it is a regular one. Everything here is best effort: on Windows, or where libc
/// cannot be loaded, the calls quietly do nothing or fall back to .NET's own.
/// </summary>
internal static class NativeFs
{
    private const int O_RDONLY = 0;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    /// <summary>EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs.</summary>
    internal static int WouldBlockErrno => OperatingSystem.IsLinux() ? 11 : 35;

    private static bool Posix => !OperatingSystem.IsWindows();

    /// <summary>
    /// Asks the OS to make the directory's entries (our renames) durable. Returns why it could not
    /// (the failing call and its errno), or null when it did or the platform has no such call; the
    /// file itself was flushed already, so a caller reports this and goes on.
    /// </summary>
    public static string? FsyncDirectory(string directory)
    {
        if (!Posix) return null;
        try
        {
            var fd = open(directory, O_RDONLY);
            if (fd < 0) return "open: errno " + Marshal.GetLastPInvokeError().ToString(CultureInfo.InvariantCulture);
            string? failed = null;
            if (fsync(fd) != 0) failed = "fsync: errno " + Marshal.GetLastPInvokeError().ToString(CultureInfo.InvariantCulture);
            if (close(fd) != 0) failed ??= "close: errno " + Marshal.GetLastPInvokeError().ToString(CultureInfo.InvariantCulture);
            return failed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return null;
        }
    }

    public enum LockResult { Locked, HeldByOther, Unsupported }

    /// <summary>Takes an exclusive, non-blocking flock on an open file; the kernel drops it when the process dies.</summary>
    public static LockResult TryLockExclusive(SafeFileHandle handle)
    {
        if (!Posix) return LockResult.Unsupported;
        try
        {
            var fd = (int)handle.DangerousGetHandle();
            if (flock(fd, LOCK_EX | LOCK_NB) == 0) return LockResult.Locked;
            return Marshal.GetLastPInvokeError() == WouldBlockErrno ? LockResult.HeldByOther : LockResult.Unsupported;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return LockResult.Unsupported;
        }
    }

    public enum OpenResult { Opened, Missing, Refused }

    // Linux's flags, the same on x86-64 and arm64.
    private const int O_NOCTTY = 0x100;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 1;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    /// <summary>
    /// Opens <paramref name="path"/> for reading only when it is a regular file (a link to one is
    /// fine). A pipe would hang the opener and a device such as /dev/zero never ends, so anything
    /// else is refused with <paramref name="why"/> saying what it is. On Linux the type is asked of
    /// the opened file itself, and the open never waits for a pipe's writer.
    /// </summary>
    public static OpenResult OpenRegularForRead(string path, out FileStream? stream, out string why)
    {
        stream = null;
        why = "";
        if (OperatingSystem.IsLinux())
        {
            try { return OpenRegularLinux(path, out stream, out why); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException) { }
        }
        try
        {
            if (!Path.Exists(path)) return OpenResult.Missing;
            if (Directory.Exists(path)) { why = "it is a directory"; return OpenResult.Refused; }
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            return OpenResult.Opened;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return OpenResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = "it could not be opened (" + e.Message + ")";
            return OpenResult.Refused;
        }
    }

    private static OpenResult OpenRegularLinux(string path, out FileStream? stream, out string why)
    {
        stream = null;
        why = "";
        var fd = open(path, O_NONBLOCK | O_CLOEXEC | O_NOCTTY);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return OpenResult.Missing;
            why = "it could not be opened (" + Marshal.GetPInvokeErrorMessage(errno) + ")";
            return OpenResult.Refused;
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            // statx's layout is the same on every Linux architecture, unlike struct stat's.
            Span<byte> buffer = stackalloc byte[256];
            if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                why = "its type could not be read (" + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()) + ")";
                handle.Dispose();
                return OpenResult.Refused;
            }
            var mode = BitConverter.ToUInt16(buffer[28..30]);
            if ((mode & S_IFMT) != S_IFREG)
            {
                why = "it is " + Kind(mode & S_IFMT) + ", not a regular file";
                handle.Dispose();
                return OpenResult.Refused;
            }
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 1);
            return OpenResult.Opened;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string Kind(int type) => type switch
    {
        0x4000 => "a directory",
        0x1000 => "a pipe",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "a special file",
    };

    /// <summary>
    /// Reads all of <paramref name="stream"/>, but never more than <paramref name="maxBytes"/>: the
    /// cap holds while reading, whatever length the file claims. False when there is more.
    /// </summary>
    public static bool TryReadAtMost(Stream stream, long maxBytes, out byte[] bytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var want = (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length);
            var n = stream.Read(chunk, 0, want);
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes)
            {
                bytes = [];
                return false;
            }
        }
        bytes = buffer.ToArray();
        return true;
    }

    // Paths go to libc as UTF-8, which each MarshalAs says; CA2101 does not know LPUTF8Str.
#pragma warning disable CA2101
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
#pragma warning restore CA2101

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
