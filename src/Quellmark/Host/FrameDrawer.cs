using Quellmark.Engine;
using Quellmark.Rendering;
using Quellmark.Ui;
using Raylib_cs;

namespace Quellmark.Host;

/// <summary>
/// Draws one frame of what the runtime holds: the cameras with targets into their textures, the
/// main view with its sky, then the UI and toasts. Call between BeginDrawing and EndDrawing, after
/// the runtime has stepped and laid out its UI. Needs the window's GL context for its whole life.
/// </summary>
public sealed class FrameDrawer : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly UiRenderer _ui;

    public FrameDrawer() => _ui = new UiRenderer(_scene);

    public SceneRenderer Scene => _scene;
    public UiRenderer Ui => _ui;

    public void Draw(Runtime runtime)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var settings = runtime.RenderSettings;
        _scene.Prepare(runtime);
        _scene.DrawTargets(settings);
        Raylib.ClearBackground(RayColor.From(settings.SkyHorizon));
        if (!_scene.DrawMain(settings, width, height))
            Raylib.DrawRectangleGradientV(0, 0, width, height, RayColor.From(settings.SkyTop), RayColor.From(settings.SkyHorizon));
        _ui.Draw(runtime);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }
}
