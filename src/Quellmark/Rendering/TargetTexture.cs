using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>A render texture made for a camera's target, and the last frame it was drawn or shown.</summary>
internal sealed class TargetTexture(RenderTarget target, RenderTexture2D texture)
{
    public readonly RenderTarget Target = target;
    public readonly RenderTexture2D Texture = texture;
    public int LastUsed;
}
