using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quellmark.Engine;

/// <summary>
/// The few POSIX calls the progress store needs that .NET does not expose: fsync of a directory (so a
/// rename survives a power cut) and flock (so the single-instance lock holds even when .NET's own
/// FileShare locking is switched off by DOTNET_SYSTEM_IO_DISABLEFILELOCKING). Everything here is best
/// effort: on Windows, or where libc cannot be loaded, the calls quietly do nothing.
/// </summary>
internal static class NativeFs
{
    private const int O_RDONLY = 0;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    /// <summary>EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs.</summary>
    internal static int WouldBlockErrno => OperatingSystem.IsLinux() ? 11 : 35;

    private static bool Posix => !OperatingSystem.IsWindows();

    /// <summary>Asks the OS to make the directory's entries (our renames) durable. Failures are ignored.</summary>
    public static void FsyncDirectory(string directory)
    {
        if (!Posix) return;
        try
        {
            var fd = open(directory, O_RDONLY);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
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

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
