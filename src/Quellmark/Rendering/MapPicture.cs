using System.Numerics;
using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>
/// The still geometry of a scene seen straight down, drawn once into a square texture that covers
/// all of it. A map camera looking straight down sees that geometry the same wherever it stands
/// and however it turns (an orthographic view is a parallel projection), so each redraw of the map
/// lays this picture flat under the scene, below everything, and draws only the moving parts over
/// it: one textured quad instead of the whole merged level again.
/// </summary>
internal sealed unsafe class MapPicture : IDisposable
{
    /// <summary>Largest side of the picture in pixels; a level wider than that is drawn coarser.</summary>
    public const int MaxSize = 2048;
    /// <summary>Finer than the map shows it, so turning and sliding the picture keeps edges sharp.</summary>
    private const float Oversample = 1.5f;

    private RenderTexture2D _texture;
    private Vector3 _centre;
    private float _halfExtent;
    private float _bottom, _top;

    /// <summary>The renderer's still-geometry version this picture shows (-1: none yet).</summary>
    public int Version = -1;
    public RenderTexture2D Texture => _texture;
    public int Size => _texture.Texture.Width;

    /// <summary>
    /// Sizes the picture to cover the box from <paramref name="min"/> to <paramref name="max"/>.
    /// With <paramref name="inParts"/> a new texture is made over two calls (its colour, then its
    /// depth: each some 10-30 ms of software GL at full size, so a loading frame takes one), and
    /// the first of them returns false.
    /// </summary>
    public bool Fit(Vector3 min, Vector3 max, float pixelsPerMetre, bool inParts = false)
    {
        _centre = (min + max) * 0.5f;
        _halfExtent = MathF.Max(1f, MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f + 1f);
        _bottom = min.Y - 0.05f;
        _top = max.Y + 1f;
        var size = (int)Math.Clamp(MathF.Ceiling(2f * _halfExtent * pixelsPerMetre * Oversample), 64f, MaxSize);
        if (_texture.Id != 0 && _texture.Depth.Id != 0 && _texture.Texture.Width == size) return true;
        if (_texture.Id != 0 && _texture.Texture.Width != size)
        {
            Raylib.UnloadRenderTexture(_texture);
            _texture = default;
        }
        if (!inParts)
        {
            if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
            _texture = Raylib.LoadRenderTexture(size, size);
        }
        else if (_texture.Id == 0)
        {
            // As LoadRenderTexture does it, its depth left for the next call.
            _texture.Id = Rlgl.LoadFramebuffer();
            if (_texture.Id == 0) return false;
            _texture.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1), Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return false;
        }
        else
        {
            _texture.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, true), Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
            Rlgl.EnableFramebuffer(_texture.Id);
            Rlgl.FramebufferAttach(_texture.Id, _texture.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(_texture.Id, _texture.Depth.Id, FramebufferAttachType.Depth, (FramebufferAttachTextureType)200, 0); // a render buffer
            Rlgl.FramebufferComplete(_texture.Id);
            Rlgl.DisableFramebuffer();
        }
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture.Texture, TextureWrap.Clamp);
        return true;
    }

    // Straight down with north (+Z) up the picture, as a map camera with no heading sees it.
    private static readonly Quaternion Down = MathUtil.FromEuler(90f, 0f, 0f);

    /// <summary>The view the picture is drawn with.</summary>
    public RenderView View(int cullingMask)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Down);
        var up = Vector3.Transform(Vector3.UnitY, Down);
        var right = Vector3.Transform(Vector3.UnitX, Down);
        var eye = new Vector3(_centre.X, _top, _centre.Z);
        // Without fog: seen from its own eye the far corners would fog, where a map camera over
        // each of them sees it from nearly straight above.
        return new RenderView(eye, forward, up, right, 60f, true, _halfExtent, 0.01f, _top - _bottom + 1f, cullingMask, Fogless: true);
    }

    /// <summary>
    /// Lays the picture flat at the bottom of the geometry it shows, in the current 3D view (a
    /// straight-down orthographic one, where its height changes nothing but what is drawn over it),
    /// as the first thing drawn after the depth buffer is cleared.
    /// </summary>
    public void Draw()
    {
        var up = Vector3.Transform(Vector3.UnitY, Down) * _halfExtent;
        var right = Vector3.Transform(Vector3.UnitX, Down) * _halfExtent;
        var c = new Vector3(_centre.X, _bottom, _centre.Z);
        // Render textures start at the bottom row: v runs up the picture, as the view's up does.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Below all that is drawn over it, on a cleared depth buffer: its depth would be written
        // and tested for nothing.
        Rlgl.DisableDepthTest();
        Rlgl.SetTexture(_texture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(c - right - up, 0f, 0f);
        Corner(c + right - up, 1f, 0f);
        Corner(c + right + up, 1f, 1f);
        Corner(c - right + up, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
        Version = -1;
    }
}
