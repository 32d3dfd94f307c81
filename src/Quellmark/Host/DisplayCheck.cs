using System.Runtime.InteropServices;

namespace Quellmark.Host;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: raylib goes on after failing to
/// reach a display and dies in its own set-up (SIGSEGV), so the game would end without a word. On
/// Linux the display is tried over X11 here (<see cref="GlProbe"/> then asks for OpenGL 3.3).
/// Elsewhere the check passes and raylib reports for itself.
/// </summary>
public static class DisplayCheck
{
    /// <summary>What stands in the way of an X11 display, or null when one can be connected to.</summary>
    public static string? DisplayProblem()
    {
        var problem = DisplayProblem(out var connection);
        if (connection != IntPtr.Zero) _ = XCloseDisplay(connection);
        return problem;
    }

    /// <summary>
    /// The same, keeping the connection it made open for the caller to go on with (zero when there
    /// is a problem, or elsewhere than Linux). A connection closed and another opened straight
    /// after costs more than it seems: when it was the display's only client, an X server started
    /// for one program (xvfb-run, a kiosk session) resets itself as it goes, and the next
    /// connection waits for the reset (about 50 ms of Xvfb's).
    /// </summary>
    public static string? DisplayProblem(out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X11 display (DISPLAY is not set; the window needs X11 or XWayland)";
        try
        {
            connection = Connect();
            return connection == IntPtr.Zero ? $"the display {display} cannot be connected to" : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11) is not installed";
        }
    }

    /// <summary>
    /// A connection to the display named by DISPLAY, or zero. Tried three times: a connection
    /// now and then fails at once when a signal meets it (the runtime's own, a child process
    /// ending) or the server is busy with other clients, and the next try gets through.
    /// </summary>
    public static IntPtr Connect()
    {
        for (var attempt = 0; ; attempt++)
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection != IntPtr.Zero || attempt == 2) return connection;
            Thread.Sleep(20);
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
