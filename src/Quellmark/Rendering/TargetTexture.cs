using Quellmark.Engine;
using Raylib_cs;
using Camera = Quellmark.Engine.Camera;

namespace Quellmark.Rendering;

/// <summary>
/// What the renderer keeps for a camera's target: its render texture (made the first time it is
/// drawn into or asked for), the last frame it was drawn or shown, and a map's picture with the
/// view a map drawn straight into the frame is drawn with this frame.
/// </summary>
internal sealed class TargetTexture(RenderTarget target) : IDisposable
{
    public readonly RenderTarget Target = target;
    private RenderTexture2D _texture;
    public int LastUsed;
    /// <summary>The last frame something asked for the texture itself (a map drawn into the frame needs none).</summary>
    public int TextureWanted = int.MinValue / 2;
    public MapPicture? Picture;
    /// <summary>The map camera to draw into the frame where the UI shows this target, and its view, as of <see cref="FrameOf"/>.</summary>
    public Camera? FrameCamera;
    public RenderView FrameView;
    public int FrameOf = -1;

    public bool HasTexture => _texture.Id != 0;

    public RenderTexture2D Texture
    {
        get
        {
            if (_texture.Id != 0) return _texture;
            _texture = Raylib.LoadRenderTexture(Math.Max(1, Target.Width), Math.Max(1, Target.Height));
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            return _texture;
        }
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
        Picture?.Dispose();
        Picture = null;
        FrameCamera = null;
    }
}
