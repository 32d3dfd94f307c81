using System.Runtime.InteropServices;

namespace Quellmark.Host;

/// <summary>
/// The game reads keys, never typed text, so the X input method's compose table serves it nothing;
/// yet the window library opens the input method as it sets up, and Xlib's own one parses the
/// locale's whole Compose file there (some 6,000 lines, 15-40 ms of the main thread's way to the
/// window; keys are looked up without it). Xlib is pointed at an empty compose file instead, in the
/// native environment only: .NET keeps its own copy of the environment, taken as the process
/// started, and the processes the game starts (the browser, fc-match) get that copy, without it.
/// A compose file the player names (XCOMPOSEFILE) is kept, and an input method server (ibus, fcitx)
/// works as before: it has its own table.
/// </summary>
public static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>Call first thing in Main, before any thread of the game's starts (setenv is not thread-safe).</summary>
    public static void LeaveOut()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = SetEnv(Variable, "/dev/null", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* no C library to tell: nothing is saved */ }
    }

    /// <summary>The compose file Xlib will read (the native environment's value), or null (tests).</summary>
    public static string? ForXlib() => OperatingSystem.IsLinux() ? Marshal.PtrToStringUTF8(GetEnv(Variable)) : null;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);
}
