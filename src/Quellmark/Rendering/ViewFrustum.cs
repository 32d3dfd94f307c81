using System.Numerics;

namespace Quellmark.Rendering;

/// <summary>
/// A perspective view's frustum in the game's world space, for leaving out what it cannot see.
/// Its sides pass through the eye; it is symmetric left to right, so the mirrored X of the GL
/// view changes nothing here.
/// </summary>
public readonly struct ViewFrustum
{
    // Inward normals: the near and far ends, then the four sides (not unit length: only signs matter).
    private readonly Vector3 _n0, _n1, _n2, _n3, _n4, _n5;
    private readonly float _d0, _d1, _d2, _d3, _d4, _d5;

    /// <summary>Leeway round a box, so rounding never drops what lies right at an edge.</summary>
    private const float Margin = 0.25f;

    private ViewFrustum(Vector3 eye, Vector3 f, Vector3 r, Vector3 u, float tanX, float tanY, float near, float far)
    {
        _n0 = f; _d0 = Vector3.Dot(f, eye + f * near);
        _n1 = -f; _d1 = Vector3.Dot(-f, eye + f * far);
        _n2 = r + f * tanX; _d2 = Vector3.Dot(_n2, eye);
        _n3 = -r + f * tanX; _d3 = Vector3.Dot(_n3, eye);
        _n4 = u + f * tanY; _d4 = Vector3.Dot(_n4, eye);
        _n5 = -u + f * tanY; _d5 = Vector3.Dot(_n5, eye);
    }

    /// <summary>The frustum of <paramref name="v"/> drawn into <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    internal static ViewFrustum Of(in RenderView v, int width, int height) =>
        Perspective(v.Position, v.Forward, v.Right, v.Up, v.FieldOfView, width / (float)Math.Max(1, height), v.NearClip, v.FarClip);

    /// <summary>
    /// A perspective view from <paramref name="eye"/> with a vertical field of view in degrees, clipped
    /// as the renderer clips it (near at least 1 cm, far at least a metre beyond).
    /// </summary>
    public static ViewFrustum Perspective(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fovDegrees, float aspect, float nearClip, float farClip)
    {
        var tanY = MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f);
        var tanX = tanY * Math.Max(0.01f, aspect);
        var near = Math.Max(0.01f, nearClip);
        var far = Math.Max(near + 1f, farClip);
        return new ViewFrustum(eye, Vector3.Normalize(forward), Vector3.Normalize(right), Vector3.Normalize(up), tanX, tanY, near, far);
    }

    /// <summary>Whether the box from <paramref name="min"/> to <paramref name="max"/> may show (false only when it lies wholly outside one plane).</summary>
    public bool Touches(Vector3 min, Vector3 max)
    {
        min -= new Vector3(Margin);
        max += new Vector3(Margin);
        return Inside(_n0, _d0, min, max) && Inside(_n1, _d1, min, max) && Inside(_n2, _d2, min, max)
            && Inside(_n3, _d3, min, max) && Inside(_n4, _d4, min, max) && Inside(_n5, _d5, min, max);
    }

    private static bool Inside(Vector3 n, float d, Vector3 min, Vector3 max)
    {
        // The box's corner furthest along the normal.
        var p = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(n, p) >= d;
    }
}
