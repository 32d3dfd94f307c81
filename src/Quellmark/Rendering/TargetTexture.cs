using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>A render texture made for a camera's target, the last frame it was drawn or shown, and a map's picture.</summary>
internal sealed class TargetTexture(RenderTarget target, RenderTexture2D texture) : IDisposable
{
    public readonly RenderTarget Target = target;
    public readonly RenderTexture2D Texture = texture;
    public int LastUsed;
    public MapPicture? Picture;

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(Texture);
        Picture?.Dispose();
        Picture = null;
    }
}
