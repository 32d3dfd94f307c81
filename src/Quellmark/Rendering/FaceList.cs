using System.Numerics;

namespace Quellmark.Rendering;

/// <summary>Collects flat convex faces, turning each one to face away from the shape's centre (all shapes are convex).</summary>
internal sealed class FaceList(bool faceUp, Vector3 shapeCentre)
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<ushort> Indices = new();

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Polygon(a, b, c, d);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c) => Polygon(a, b, c);

    /// <summary>A planar convex face given corner by corner in either direction.</summary>
    public void Polygon(params Vector3[] corners)
    {
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c;
        centre /= corners.Length;
        var n = Vector3.Zero;
        for (var i = 0; i < corners.Length; i++)
            n += Vector3.Cross(corners[i] - centre, corners[(i + 1) % corners.Length] - centre);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        var outward = faceUp ? Vector3.UnitY : centre - shapeCentre;
        var reverse = Vector3.Dot(n, outward) < 0;
        if (reverse) n = -n;
        // Counter-clockwise seen from outside now, unless reversed; then flip for the mirrored view.
        if (PrimitiveGeometry.ClockwiseOutside) reverse = !reverse;
        var first = Positions.Count;
        for (var i = 0; i < corners.Length; i++)
        {
            Positions.Add(corners[reverse ? corners.Length - 1 - i : i]);
            Normals.Add(n);
        }
        for (var i = 1; i < corners.Length - 1; i++)
        {
            Indices.Add((ushort)first);
            Indices.Add((ushort)(first + i));
            Indices.Add((ushort)(first + i + 1));
        }
    }
}
