using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Raylib_cs;

namespace Quellmark.Host;

/// <summary>
/// The window as the player set it: full screen or windowed from the saved setting (the settings
/// panel's switch, F11 and Alt+Enter all write the same setting, and the window follows it the
/// same frame), and the windowed size remembered between launches once it has stayed put for a
/// moment. <c>--width</c>, <c>--height</c> and <c>--fullscreen</c> still win for the launch they are given to.
/// </summary>
internal sealed class WindowSettings
{
    /// <summary>Seconds a new window size must hold before it is kept (a drag is not saved every frame).</summary>
    private const double SettleSeconds = 0.75;

    private readonly Runtime _runtime;
    private bool _fullscreen;
    private int _keptWidth, _keptHeight;
    private int _seenWidth, _seenHeight;
    private double _seenSince;

    public WindowSettings(Runtime runtime) => _runtime = runtime;

    /// <summary>The size to open the window at: the command line's when given, else the kept one, else the default.</summary>
    public static (int Width, int Height) InitialSize(HostOptions options, Runtime runtime)
    {
        if (options.WindowSizeGiven) return (options.Width, options.Height);
        return PlayerSettings.WindowSize(runtime.Prefs, runtime.Log) ?? (options.Width, options.Height);
    }

    /// <summary>
    /// Before the first scene is made: --fullscreen becomes the setting (and stays it), so that
    /// whatever the scene shows of the setting agrees with the window.
    /// </summary>
    public static void TakeFlag(HostOptions options, Runtime runtime)
    {
        if (options.Fullscreen) PlayerSettings.SetFullscreen(runtime.Prefs, true);
    }

    /// <summary>After the window opens: full screen when the setting says so (see <see cref="TakeFlag"/>).</summary>
    public void Start()
    {
        (_keptWidth, _keptHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        (_seenWidth, _seenHeight) = (_keptWidth, _keptHeight);
        Apply();
    }

    /// <summary>Each frame: the window keys, the setting applied, the windowed size kept.</summary>
    public void Update()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            PlayerSettings.SetFullscreen(_runtime.Prefs, !_fullscreen);
        Apply();
        if (_fullscreen) return;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var now = _runtime.Time.UnscaledTimeAsDouble;
        if (w != _seenWidth || h != _seenHeight)
        {
            (_seenWidth, _seenHeight) = (w, h);
            _seenSince = now;
            return;
        }
        if ((w != _keptWidth || h != _keptHeight) && now - _seenSince >= SettleSeconds) Keep(w, h);
    }

    /// <summary>At exit: the windowed size as it is now.</summary>
    public void Save()
    {
        if (!_fullscreen) Keep(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void Apply()
    {
        var want = PlayerSettings.Fullscreen(_runtime.Prefs);
        if (want == _fullscreen) return;
        _fullscreen = want;
        Raylib.ToggleBorderlessWindowed();
        _runtime.Log.Info(want ? "Full screen." : "Windowed.");
    }

    private void Keep(int w, int h)
    {
        (_keptWidth, _keptHeight) = (w, h);
        PlayerSettings.SetWindowSize(_runtime.Prefs, w, h);
    }
}
