using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// A named place for a camera shot: where the camera stands and where it looks (its object's
/// position and rotation), and optionally how wide it sees. Cut scenes place anchors with their
/// set and move cameras between them by name, so a shot is written as "from the gate to the
/// tower" instead of as coordinates in the code that runs it.
/// </summary>
public sealed class CameraAnchor : Component
{
    /// <summary>Field of view in degrees for a camera on this anchor; 0 leaves the camera's own.</summary>
    public float FieldOfView;

    /// <summary>An anchor as a new child of <paramref name="parent"/>, at <paramref name="position"/> looking at <paramref name="lookAt"/> (both in world space).</summary>
    public static CameraAnchor Create(Transform parent, string name, Vector3 position, Vector3 lookAt, float fieldOfView = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = parent.GameObject.CreateChild(name);
        go.Transform.Position = position;
        var dir = lookAt - position;
        go.Transform.Rotation = dir.LengthSquared() > 1e-10f ? MathUtil.LookRotation(dir, Vector3.UnitY) : parent.Rotation;
        var anchor = go.AddComponent<CameraAnchor>();
        anchor.FieldOfView = fieldOfView;
        return anchor;
    }

    /// <summary>
    /// The anchor named <paramref name="name"/> anywhere under <paramref name="root"/>, shown or not.
    /// A missing name is a mistake in the shot list and throws, naming it.
    /// </summary>
    public static CameraAnchor Find(Transform root, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        return Search(root, name) ?? throw new InvalidOperationException($"No camera anchor '{name}' under '{root.GameObject.Name}'.");
    }

    private static CameraAnchor? Search(Transform t, string name)
    {
        if (t.GameObject.Name == name && t.GameObject.GetComponent<CameraAnchor>() is { } here) return here;
        for (var i = 0; i < t.ChildCount; i++)
            if (Search(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>Puts <paramref name="camera"/> on this anchor at once (a cut).</summary>
    public void CutTo(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.Transform.Position = Transform.Position;
        camera.Transform.Rotation = Transform.Rotation;
        if (FieldOfView > 0f) camera.FieldOfView = FieldOfView;
    }
}
