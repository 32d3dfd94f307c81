using System.Runtime.InteropServices;

namespace Quellmark.Host;

/// <summary>
/// Whether the X display can be reached (<see cref="DisplayCheck"/>) and an OpenGL 3.3 core
/// context made on it, asked through GLX on a worker thread while the game gets ready: raylib goes
/// on after failing to make one and dies in its own set-up (SIGSEGV), so the game would end without
/// a word. Until the window is asked for, only this thread talks to X. X errors the question raises
/// are caught by an error handler of its own for the time it runs, instead of Xlib's, which ends
/// the process. An answer that takes longer than <see cref="Patience"/> (a hung driver) counts as
/// none, and raylib is tried.
/// Its display stays open until <see cref="Dispose"/> (after the window is up), so the GL driver
/// it loaded (and the compiler the software renderer carries) is still there for the window's own
/// set-up instead of being unloaded and loaded again. Elsewhere than Linux it finds nothing wrong.
/// </summary>
public sealed unsafe class GlProbe : IDisposable
{
    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxRenderType = 0x8011;
    private const int GlxWindowBit = 0x1, GlxRgbaBit = 0x1, GlxDoubleBuffer = 5;
    private const int GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDepthSize = 12;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxContextCoreProfile = 0x1;

    private const string NoWindow = "a window with OpenGL 3.3 cannot be opened on this display";
    private const string OldGl = "OpenGL 3.3 is not available (the window needs it; Mesa's software renderer is enough)";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly Thread? _thread;
    private Task? _closing;
    private string? _displayProblem;
    private string? _problem;
    private IntPtr _display;

    private GlProbe(bool run)
    {
        if (!run) return;
        _thread = new Thread(Probe) { IsBackground = true, Name = "OpenGL probe" };
        _thread.Start();
    }

    /// <summary>
    /// Whether a run with <paramref name="args"/> may open a window: not with --headless or one of
    /// the flags that only print something. A wrong guess costs only time: the host asks anyway
    /// when the window is wanted, and an unused answer is thrown away.
    /// </summary>
    public static bool WantedFor(string[] args)
    {
        return !HostCommandLine.OnlyPrints(args) && Array.IndexOf(args, "--headless") < 0;
    }

    /// <summary>Starts the question on its own thread; on other systems than Linux there is nothing to ask.</summary>
    public static GlProbe Start() => new(OperatingSystem.IsLinux());

    /// <summary>Waits for the answer: what stands in the way of an OpenGL 3.3 window, or null.</summary>
    public string? Problem()
    {
        if (_thread is null || !_thread.Join(Patience)) return null;
        return _displayProblem ?? _problem;
    }

    /// <summary>Closes the probe's display connection; call once the game's window is open (or will not be).</summary>
    public void Dispose()
    {
        // A close already under way on a worker ends before the process may.
        _closing?.Wait();
        Close();
    }

    /// <summary>
    /// Closes the connection on a worker thread: that tears down the driver's state for it (its
    /// rendering threads among them), which the first frame need not wait for. Call from the
    /// thread that disposes of the probe, at most once before <see cref="Dispose"/>.
    /// </summary>
    public void DisposeInBackground() => _closing ??= Task.Run(Close);

    private void Close()
    {
        // A probe still stuck in the driver keeps its connection.
        if (_thread is not null && !_thread.Join(Patience)) return;
        var display = Interlocked.Exchange(ref _display, IntPtr.Zero);
        if (display != IntPtr.Zero) _ = XCloseDisplay(display);
    }

    private void Probe()
    {
        try
        {
            // The process's first X call: the window library talks to X from other threads later.
            try { _ = XInitThreads(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* said just below */ }
            // The check's connection is the one the question goes on with (see DisplayCheck).
            _displayProblem = DisplayCheck.DisplayProblem(out _display);
            if (_displayProblem is null) _problem = Ask();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _problem = NoWindow;
        }
    }

    private string? Ask()
    {
        // raylib's window library loads GLX the same way: the vendor-neutral library first.
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return NoWindow;
        var chooseFbConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)Export(glx, "glXChooseFBConfig");
        var getProcAddress = (delegate* unmanaged<byte*, IntPtr>)Export(glx, "glXGetProcAddressARB");
        var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)Export(glx, "glXDestroyContext");
        if (chooseFbConfig is null || getProcAddress is null || destroyContext is null) return NoWindow;

        if (_display == IntPtr.Zero) return NoWindow;
        var screen = XDefaultScreen(_display);
        int* configAttributes = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 24, 0,
        };
        var count = 0;
        var configs = chooseFbConfig(_display, screen, configAttributes, &count);
        if (configs is null || count == 0) return NoWindow;
        var config = configs[0];
        _ = XFree((IntPtr)configs);

        var name = "glXCreateContextAttribsARB\0"u8;
        IntPtr createAddress;
        fixed (byte* n = name) createAddress = getProcAddress(n);
        if (createAddress == IntPtr.Zero) return OldGl;
        var createContext = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createAddress;
        int* contextAttributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfile, 0 };

        // A driver that cannot make the context answers with an X error; Xlib's own handler would end the game.
        var previous = XSetErrorHandler(&IgnoreXError);
        IntPtr context;
        try
        {
            context = createContext(_display, config, IntPtr.Zero, 1, contextAttributes);
            _ = XSync(_display, 0);
        }
        finally
        {
            _ = XSetErrorHandler(previous);
        }
        if (context == IntPtr.Zero) return OldGl;
        destroyContext(_display, context);
        return null;
    }

    private static IntPtr Export(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? address : IntPtr.Zero;

    [UnmanagedCallersOnly]
    private static int IgnoreXError(IntPtr display, IntPtr errorEvent) => 0;

    [DllImport("libX11.so.6")] private static extern int XInitThreads();
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] private static extern delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
