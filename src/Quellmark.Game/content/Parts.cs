using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>
/// Builds things out of low-poly primitives. Every model of the game (people, vehicles, buildings,
/// weapons, props) is a small tree of these parts; static scenery is marked so the renderer merges it.
/// </summary>
public static class Parts
{
    /// <summary>A primitive part as a child of <paramref name="parent"/>: unit shape scaled to <paramref name="size"/>.</summary>
    public static MeshPart Add(Transform parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 size, Color color, bool isStatic = false, Vector3? eulerDegrees = null)
    {
        var go = parent.GameObject.CreateChild(name);
        var t = go.Transform;
        t.LocalPosition = localPosition;
        t.LocalScale = size;
        if (eulerDegrees is { } e) t.LocalRotation = MathUtil.FromEuler(e);
        var part = go.AddComponent<MeshPart>();
        part.Shape = shape;
        part.Color = color;
        part.IsStatic = isStatic;
        return part;
    }

    public static MeshPart Box(Transform parent, string name, Vector3 localPosition, Vector3 size, Color color, bool isStatic = false, Vector3? eulerDegrees = null) =>
        Add(parent, name, PrimitiveShape.Box, localPosition, size, color, isStatic, eulerDegrees);

    /// <summary>A box that also blocks: a static box collider of the same size on the part.</summary>
    public static MeshPart SolidBox(Transform parent, string name, Vector3 localPosition, Vector3 size, Color color, bool isStatic = true, Vector3? eulerDegrees = null)
    {
        var part = Box(parent, name, localPosition, size, color, isStatic, eulerDegrees);
        part.GameObject.AddComponent<BoxCollider>();
        return part;
    }

    public static MeshPart Sphere(Transform parent, string name, Vector3 localPosition, float diameter, Color color, bool isStatic = false) =>
        Add(parent, name, PrimitiveShape.Sphere, localPosition, new Vector3(diameter), color, isStatic);

    public static MeshPart Cylinder(Transform parent, string name, Vector3 localPosition, float diameter, float height, Color color, bool isStatic = false, Vector3? eulerDegrees = null) =>
        Add(parent, name, PrimitiveShape.Cylinder, localPosition, new Vector3(diameter, height, diameter), color, isStatic, eulerDegrees);

    public static MeshPart Cone(Transform parent, string name, Vector3 localPosition, float diameter, float height, Color color, bool isStatic = false) =>
        Add(parent, name, PrimitiveShape.Cone, localPosition, new Vector3(diameter, height, diameter), color, isStatic);

    /// <summary>Puts every part under <paramref name="root"/> (shown or not) on a render layer.</summary>
    public static void SetLayer(Transform root, int layer)
    {
        foreach (var c in root.GameObject.Components)
            if (c is MeshPart part) part.Layer = layer;
        for (var i = 0; i < root.ChildCount; i++) SetLayer(root.GetChild(i), layer);
    }

    /// <summary>Gives a moving thing a soft shadow on the ground under it (width across, length along its heading).</summary>
    public static ContactShadow Shadow(Transform owner, float width, float length, bool findGround = false, float opacity = 0.45f)
    {
        var s = owner.GameObject.AddComponent<ContactShadow>();
        s.Size = new Vector2(width, length);
        s.FindGround = findGround;
        s.Opacity = opacity;
        return s;
    }

    /// <summary>An empty grouping object under a parent.</summary>
    public static GameObject Group(Transform parent, string name, Vector3 localPosition) =>
        parent.GameObject.CreateChild(name, localPosition);
}
