using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quellmark.Host;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: raylib goes on after failing to
/// reach a display or to make an OpenGL 3.3 context and dies in its own set-up (SIGSEGV), so the
/// game would end without a word. On Linux the display is tried over X11 here, and OpenGL 3.3 in
/// a child process (the game itself with <see cref="ProbeFlag"/>) that may crash without harm.
/// Elsewhere the check passes and raylib reports for itself.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The hidden flag that makes the executable only open a hidden window and report the OpenGL version.</summary>
    public const string ProbeFlag = "--probe-window";

    private const int ProbeNoWindow = 3;
    private const int ProbeOldGl = 4;

    /// <summary>What stands in the way of an X11 display, or null when one can be connected to.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X11 display (DISPLAY is not set; the window needs X11 or XWayland)";
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"the display {display} cannot be connected to";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11) is not installed";
        }
    }

    /// <summary>
    /// Starts the OpenGL probe in a child process, so it runs while the game gets ready; null when
    /// there is nothing to probe (not Linux) or the child cannot be started (then raylib is tried).
    /// </summary>
    public static Process? StartGlProbe()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var self = Environment.ProcessPath;
        if (string.IsNullOrEmpty(self)) return null;
        var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Run as "dotnet Quellmark.dll" the process is dotnet: the probe needs the game's own assembly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(DisplayCheck).Assembly.Location);
        psi.ArgumentList.Add(ProbeFlag);
        try { return Process.Start(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException) { return null; }
    }

    /// <summary>What the probe found missing, or null when OpenGL 3.3 is there (or the probe said nothing useful).</summary>
    public static string? GlProblem(Process? probe)
    {
        if (probe is null) return null;
        using (probe)
        {
            _ = probe.StandardOutput.ReadToEndAsync();
            _ = probe.StandardError.ReadToEndAsync();
            if (!probe.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                try { probe.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return probe.ExitCode switch
            {
                0 => null,
                ProbeOldGl => "OpenGL 3.3 is not available (the window needs it; Mesa's software renderer is enough)",
                _ => "a window with OpenGL 3.3 cannot be opened on this display",
            };
        }
    }

    /// <summary>The child's side: a hidden window, and whether it got OpenGL 3.3 or newer.</summary>
    public static int RunProbe()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Quellmark probe");
        if (!Raylib.IsWindowReady()) return ProbeNoWindow;
        var version = Rlgl.GetVersion();
        Raylib.CloseWindow();
        return version >= GlVersion.OpenGl33 ? 0 : ProbeOldGl;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
