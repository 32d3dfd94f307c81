using System.Diagnostics;
using Quellmark.Engine;
using Quellmark.Rendering;
using Quellmark.Ui;
using Raylib_cs;

namespace Quellmark.Host;

/// <summary>
/// Draws one frame of what the runtime holds: the cameras with targets into their textures, the
/// main view with its sky (kept off the pixels an opaque minimap will cover), then the UI and
/// toasts. Call between BeginDrawing and EndDrawing, after
/// the runtime has stepped and laid out its UI. Needs the window's GL context for its whole life.
/// </summary>
public sealed class FrameDrawer : IDisposable
{
    /// <summary>Section boundaries <see cref="Marks"/> records: start, prepared, targets, world, UI.</summary>
    public const int MarkCount = 5;

    private readonly SceneRenderer _scene = new();
    private readonly UiRenderer _ui;

    /// <param name="fonts">The UI's fonts when they were made (and sizes preloaded) before the window; the drawer then owns them.</param>
    public FrameDrawer(UiFonts? fonts = null) => _ui = new UiRenderer(_scene, fonts);

    public SceneRenderer Scene => _scene;
    public UiRenderer Ui => _ui;

    /// <summary>
    /// When set (the levels bench), a timestamp per section boundary of the last frame; with
    /// <see cref="SyncAtMarks"/> as well, the GL work queued so far is finished before each mark,
    /// so the time a software rasteriser spends lands in the section that asked for it.
    /// </summary>
    public long[]? Marks { get; set; }
    public Action? SyncAtMarks { get; set; }

    /// <summary>When set (the levels bench), called at each section boundary with its number, after any <see cref="SyncAtMarks"/>.</summary>
    public Action<int>? AtMarks { get; set; }

    /// <summary>
    /// When set (the levels bench), the GL work queued is finished before and after each map drawn
    /// into the frame within the UI's section, and <see cref="MapTicks"/> is the time between.
    /// </summary>
    public Action? SyncAroundMaps
    {
        get => _scene.SyncAroundMaps;
        set => _scene.SyncAroundMaps = value;
    }

    /// <summary>Stopwatch ticks the maps drawn into the frame took within the last frame's UI section (with <see cref="SyncAroundMaps"/>).</summary>
    public long MapTicks => _scene.FrameMapTicks;

    public void Draw(Runtime runtime)
    {
        Mark(0);
        // Last frame's new UI pictures (corners, labels, icons), read back while the rasteriser is idle.
        _ui.FinishPictures();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var settings = runtime.RenderSettings;
        _scene.Prepare(runtime);
        Mark(1);
        _scene.DrawTargets(settings);
        Mark(2);
        _ui.HoldOutMaps(runtime);
        // The UI was laid out for this frame before it is drawn: an opaque strip it will paint over
        // the world's edge (the ad banner) need not have the world shaded under it.
        var (top, bottom) = runtime.Ui.OpaqueEdgeRows(width, height);
        if (!_scene.DrawMain(settings, width, height, top, bottom))
        {
            Raylib.ClearBackground(RayColor.From(settings.SkyHorizon));
            Raylib.DrawRectangleGradientV(0, 0, width, height, RayColor.From(settings.SkyTop), RayColor.From(settings.SkyHorizon));
        }
        Mark(3);
        _ui.Draw(runtime);
        Mark(4);
    }

    private void Mark(int i)
    {
        if (Marks is not { } marks) return;
        if (SyncAtMarks is { } sync)
        {
            Rlgl.DrawRenderBatchActive();
            sync();
        }
        AtMarks?.Invoke(i);
        marks[i] = Stopwatch.GetTimestamp();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }
}
