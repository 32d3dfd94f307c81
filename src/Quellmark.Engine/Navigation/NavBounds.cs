using System.Numerics;

namespace Quellmark.Engine;

/// <summary>An axis-aligned box of the world, given by its two corners (swapped into order when given the wrong way round).</summary>
public readonly struct NavBounds
{
    public NavBounds(Vector3 a, Vector3 b)
    {
        Min = Vector3.Min(a, b);
        Max = Vector3.Max(a, b);
    }

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static NavBounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public override string ToString() => $"{Min} - {Max}";
}
