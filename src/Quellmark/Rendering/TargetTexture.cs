using Quellmark.Engine;
using Raylib_cs;
using Camera = Quellmark.Engine.Camera;

namespace Quellmark.Rendering;

/// <summary>
/// What the renderer keeps for a camera's target: its render textures (made the first time they are
/// drawn into or asked for), the last frame it was drawn or shown, and a map's picture with the
/// view a map drawn straight into the frame is drawn with this frame.
/// <para>
/// Two textures take turns: a frame draws into the one not on show and the UI shows the one
/// finished in an earlier frame, so nothing shown waits for a drawing of the same frame. Software
/// GL has to finish every queued triangle of a frame (the world's too) before a texture drawn in
/// that frame can be read, which stopped the game's thread for 2-3 ms in the middle of its HUD.
/// The picture on show is one frame old at most; a target drawn for the first time is shown at once.
/// </para>
/// </summary>
internal sealed class TargetTexture(RenderTarget target) : IDisposable
{
    public readonly RenderTarget Target = target;
    private readonly RenderTexture2D[] _textures = new RenderTexture2D[2];
    private readonly int[] _drawnAt = [int.MinValue, int.MinValue];
    public int LastUsed;
    /// <summary>The last frame something asked for the texture itself (a map drawn into the frame needs none).</summary>
    public int TextureWanted = int.MinValue / 2;
    public MapPicture? Picture;
    /// <summary>The map camera to draw into the frame where the UI shows this target, and its view, as of <see cref="FrameOf"/>.</summary>
    public Camera? FrameCamera;
    public RenderView FrameView;
    public int FrameOf = -1;

    /// <summary>Whether a picture has been drawn to show (or a texture made to show).</summary>
    public bool HasTexture => _textures[0].Id != 0;

    /// <summary>The texture to draw into on <paramref name="frame"/>: the one the UI will not show then.</summary>
    public RenderTexture2D DrawInto(int frame)
    {
        var i = Shown(frame);
        // Nothing finished before this frame yet: this frame's own drawing is shown (it waits once).
        if (_drawnAt[i] != int.MinValue) i = 1 - i;
        _drawnAt[i] = frame;
        _last = i;
        return Made(i);
    }

    /// <summary>The texture to show on <paramref name="frame"/>: the last one drawn before it, else this frame's.</summary>
    public RenderTexture2D ShowOn(int frame) => Made(Shown(frame));

    /// <summary>The texture drawn into last (reading back what the latest drawing made), made if none was.</summary>
    public RenderTexture2D LastDrawn => Made(_last);

    private int _last;

    private int Shown(int frame)
    {
        int a = _drawnAt[0], b = _drawnAt[1];
        var aBefore = a < frame && a != int.MinValue;
        var bBefore = b < frame && b != int.MinValue;
        if (aBefore && bBefore) return a >= b ? 0 : 1;
        if (aBefore) return 0;
        if (bBefore) return 1;
        return b == frame ? 1 : 0;
    }

    private RenderTexture2D Made(int i)
    {
        if (_textures[i].Id != 0) return _textures[i];
        _textures[i] = Raylib.LoadRenderTexture(Math.Max(1, Target.Width), Math.Max(1, Target.Height));
        Raylib.SetTextureFilter(_textures[i].Texture, TextureFilter.Bilinear);
        return _textures[i];
    }

    public void Dispose()
    {
        for (var i = 0; i < 2; i++)
        {
            if (_textures[i].Id != 0) Raylib.UnloadRenderTexture(_textures[i]);
            _textures[i] = default;
            _drawnAt[i] = int.MinValue;
        }
        _last = 0;
        Picture?.Dispose();
        Picture = null;
        FrameCamera = null;
    }
}
