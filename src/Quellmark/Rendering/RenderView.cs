using System.Numerics;
using Camera = Quellmark.Engine.Camera;

namespace Quellmark.Rendering;

/// <summary>Where a view is drawn from and what it takes in: a camera's, or one the renderer makes up (a map's picture).</summary>
internal readonly record struct RenderView(
    Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right,
    float FieldOfView, bool Orthographic, float OrthographicSize, float NearClip, float FarClip, int CullingMask, bool Fogless = false)
{
    public static RenderView Of(Camera cam)
    {
        var t = cam.Transform;
        return new RenderView(t.Position, t.Forward, t.Up, t.Right, cam.FieldOfView, cam.Orthographic,
            cam.OrthographicSize, cam.NearClip, cam.FarClip, cam.CullingMask);
    }
}
