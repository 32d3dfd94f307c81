using System.Numerics;

namespace Quellmark.Engine;

/// <summary>A straight glowing line in world space (tracers, laser sights); drawn while visible.</summary>
public sealed class LinePart : Component
{
    public Vector3 From;
    public Vector3 To;
    public Color Color = new(1f, 0.9f, 0.5f);
    public float Width = 0.04f;
    public bool Visible = true;
}
