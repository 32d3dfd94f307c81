using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// A viewpoint. The main camera draws to the window; a camera with a <see cref="Target"/> draws into
/// that texture, which a UI image can show (the minimap). Looks along its transform's +Z.
/// Several main cameras may be live at once (the level's, a cut scene's, a garage turntable's): the
/// one with the highest <see cref="Priority"/> draws, so none depends on which was made first.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 65f;
    public float NearClip = 0.1f;
    public float FarClip = 600f;
    public bool Orthographic;
    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 30f;
    /// <summary>Draw order among cameras: lower first.</summary>
    public int Depth;
    public bool IsMain;
    /// <summary>Among shown, enabled main cameras the highest priority draws to the window; ties go to the older camera.</summary>
    public int Priority;
    /// <summary>Layers this camera draws, bit n for layer n (see <see cref="MeshPart.Layer"/>); all by default.</summary>
    public int CullingMask = AllLayers;

    public const int AllLayers = -1;

    /// <summary>The mask bit of a layer 0..31.</summary>
    public static int LayerBit(int layer) => 1 << (layer & 31);

    /// <summary>Whether this camera draws parts on <paramref name="layer"/>.</summary>
    public bool Draws(int layer) => (CullingMask & LayerBit(layer)) != 0;
    public RenderTarget? Target;
    /// <summary>
    /// For a camera with a target: redraw its picture every this many frames (1 = every frame).
    /// A corner minimap at half the frame rate looks the same and halves its cost.
    /// </summary>
    public int TargetRefreshInterval = 1;
    /// <summary>
    /// For an orthographic camera with a target that looks straight down (a map): its still
    /// geometry is drawn from one picture of the whole scene seen from above, made again only when
    /// that geometry changes, and only what moves is drawn over it on each redraw. The host shows
    /// such a map's texture unblended, or may draw the map straight into the window where a UI
    /// image shows it, on every frame.
    /// </summary>
    public bool StillFromPicture;
    /// <summary>Background colour for a camera with a target (the main camera draws the sky).</summary>
    public Color Background = new(0.15f, 0.18f, 0.2f);

    /// <summary>Width / height of what this camera draws into.</summary>
    public float Aspect => Target is { } t ? t.Width / (float)t.Height : Runtime.ScreenSize.X / Math.Max(1f, Runtime.ScreenSize.Y);

    /// <summary>The shown, enabled main camera with the highest priority (the older one on a tie).</summary>
    public static Camera? MainOf(Runtime runtime)
    {
        // Among the few enabled cameras the runtime keeps: a walk over every object of the twenty
        // levels (~12,000) was half a millisecond of the frame a weapon first fired.
        Camera? best = null;
        var cameras = runtime.EnabledCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsMain || !c.IsActiveAndEnabled) continue;
            if (best is null || c.Priority > best.Priority || c.Priority == best.Priority && c.GameObject.ListOrder < best.GameObject.ListOrder) best = c;
        }
        return best;
    }

    protected internal override void OnEnable() => Runtime.EnabledCameras.Add(this);

    protected internal override void OnDisable()
    {
        var cameras = Runtime.EnabledCameras;
        for (var i = cameras.Count - 1; i >= 0; i--)
            if (ReferenceEquals(cameras[i], this)) { cameras.RemoveAt(i); return; }
    }

    /// <summary>Whether <paramref name="candidate"/> should draw to the window instead of <paramref name="current"/>.</summary>
    /// Ties go to the older camera, in whatever order the two are met.
    public static bool Outranks(Camera candidate, Camera? current) =>
        current is null || candidate.Priority > current.Priority
        || (candidate.Priority == current.Priority && candidate.GameObject.Serial < current.GameObject.Serial);

    /// <summary>A ray from the camera through a viewport point ((0,0) bottom left, (1,1) top right).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var t = Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        if (Orthographic)
        {
            var origin = pos + Vector3.Transform(new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, 0), rot);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }
        var tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        return new Ray(pos, Vector3.Normalize(Vector3.Transform(local, rot)));
    }

    /// <summary>A ray through a window pixel (origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var size = Target is { } t ? new Vector2(t.Width, t.Height) : Runtime.ScreenSize;
        return ViewportPointToRay(new Vector2(pixel.X / size.X, 1f - pixel.Y / size.Y));
    }
}

/// <summary>An off-screen picture a camera draws into and a UI image shows. The host owns the GPU side.</summary>
public sealed class RenderTarget
{
    public RenderTarget(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Host-side texture, created lazily by the renderer.</summary>
    public object? HostData;
}
