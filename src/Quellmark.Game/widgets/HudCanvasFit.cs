using Quellmark.Engine;

namespace Quellmark.Game.Widgets;

/// <summary>
/// Keeps the whole 1280 x 720 layout on screen whatever the window's shape: a window wider than
/// 16:9 scales the canvas by its height, a narrower one (4:3, portrait) by its width, so the canvas
/// is never smaller than the layout in either direction and nothing anchored to opposite edges
/// runs into each other.
/// </summary>
public sealed class HudCanvasFit : Behaviour
{
    private Canvas? _canvas;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (_canvas is null) return;
        var screen = Runtime.ScreenSize;
        var reference = _canvas.ReferenceResolution;
        if (screen.Y <= 0f || reference.Y <= 0f) return;
        _canvas.MatchWidthOrHeight = screen.X / screen.Y >= reference.X / reference.Y ? 1f : 0f;
    }
}
