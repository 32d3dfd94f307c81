using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Rendering;

/// <summary>
/// Flat-shaded unit primitives as plain triangle lists (three corners per triangle, one normal per
/// face), centred on the origin inside a 1 x 1 x 1 box. Built once per process; the renderer uploads
/// them as the dynamic parts' meshes and copies them, transformed, into the merged static meshes.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>Sides of round shapes: low enough to read as low-poly, high enough to read as round.</summary>
    public const int Sides = 14;
    public const int SphereRings = 8;

    /// <summary>
    /// The renderer mirrors X to show the game's left-handed world in OpenGL, which turns a
    /// counter-clockwise face clockwise on screen; triangles are stored clockwise (seen from outside)
    /// so they are counter-clockwise, front-facing, once mirrored.
    /// </summary>
    public const bool ClockwiseOutside = true;

    private static readonly Vector3[][] Positions = new Vector3[Enum.GetValues<PrimitiveShape>().Length][];
    private static readonly Vector3[][] Normals = new Vector3[Positions.Length][];

    static PrimitiveGeometry()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            var b = new TriangleList(shape == PrimitiveShape.Plane);
            switch (shape)
            {
                case PrimitiveShape.Box: Box(b); break;
                case PrimitiveShape.Sphere: Lathe(b, SphereProfile()); break;
                case PrimitiveShape.Cylinder: Lathe(b, new[] { new Vector2(0, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f) }); break;
                case PrimitiveShape.Capsule: Lathe(b, CapsuleProfile()); break;
                case PrimitiveShape.Cone: Lathe(b, new[] { new Vector2(0, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0, 0.5f) }); break;
                case PrimitiveShape.Plane: b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)); break;
                case PrimitiveShape.Wedge: Wedge(b); break;
            }
            Positions[(int)shape] = b.Positions.ToArray();
            Normals[(int)shape] = b.Normals.ToArray();
        }
    }

    /// <summary>Corners of the shape's triangles, three per triangle.</summary>
    public static ReadOnlySpan<Vector3> PositionsOf(PrimitiveShape shape) => Positions[(int)shape];

    /// <summary>One normal per corner (the same for the three corners of a face).</summary>
    public static ReadOnlySpan<Vector3> NormalsOf(PrimitiveShape shape) => Normals[(int)shape];

    public static int VertexCount(PrimitiveShape shape) => Positions[(int)shape].Length;

    private static void Box(TriangleList b)
    {
        const float h = 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
        b.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        b.Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
    }

    private static void Wedge(TriangleList b)
    {
        // A ramp: full bottom and back, the top slopes down towards +Z.
        var a0 = new Vector3(-0.5f, -0.5f, -0.5f); var a1 = new Vector3(0.5f, -0.5f, -0.5f);
        var a2 = new Vector3(0.5f, -0.5f, 0.5f); var a3 = new Vector3(-0.5f, -0.5f, 0.5f);
        var t0 = new Vector3(-0.5f, 0.5f, -0.5f); var t1 = new Vector3(0.5f, 0.5f, -0.5f);
        b.Quad(a0, a1, a2, a3);
        b.Quad(a0, a1, t1, t0);
        b.Quad(t0, t1, a2, a3);
        b.Triangle(a0, t0, a3);
        b.Triangle(a1, t1, a2);
    }

    private static Vector2[] SphereProfile()
    {
        var p = new Vector2[SphereRings + 1];
        for (var i = 0; i <= SphereRings; i++)
        {
            var a = -MathF.PI / 2f + MathF.PI * i / SphereRings;
            p[i] = new Vector2(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f);
        }
        p[0].X = 0; p[SphereRings].X = 0;
        return p;
    }

    private static Vector2[] CapsuleProfile()
    {
        // Hemispheres squashed to a quarter of the height each, so a capsule scaled to a person's
        // size (0.5 x 1.8 x 0.5) keeps round-looking ends.
        const int cap = 4;
        var p = new List<Vector2>();
        for (var i = 0; i <= cap; i++)
        {
            var a = -MathF.PI / 2f + MathF.PI / 2f * i / cap;
            p.Add(new Vector2(MathF.Cos(a) * 0.5f, -0.25f + MathF.Sin(a) * 0.25f));
        }
        for (var i = 0; i <= cap; i++)
        {
            var a = MathF.PI / 2f * i / cap;
            p.Add(new Vector2(MathF.Cos(a) * 0.5f, 0.25f + MathF.Sin(a) * 0.25f));
        }
        p[0] = new Vector2(0, -0.5f);
        p[^1] = new Vector2(0, 0.5f);
        return p.ToArray();
    }

    /// <summary>Spins a profile (radius, height) from bottom to top around Y.</summary>
    private static void Lathe(TriangleList b, Vector2[] profile)
    {
        for (var s = 0; s < Sides; s++)
        {
            var a0 = MathF.PI * 2f * s / Sides;
            var a1 = MathF.PI * 2f * (s + 1) / Sides;
            var (c0, s0) = (MathF.Cos(a0), MathF.Sin(a0));
            var (c1, s1) = (MathF.Cos(a1), MathF.Sin(a1));
            for (var i = 0; i < profile.Length - 1; i++)
            {
                var lo = profile[i];
                var hi = profile[i + 1];
                var p00 = new Vector3(lo.X * c0, lo.Y, lo.X * s0);
                var p01 = new Vector3(lo.X * c1, lo.Y, lo.X * s1);
                var p10 = new Vector3(hi.X * c0, hi.Y, hi.X * s0);
                var p11 = new Vector3(hi.X * c1, hi.Y, hi.X * s1);
                if (lo.X <= 1e-6f) b.Triangle(p00, p11, p10);
                else if (hi.X <= 1e-6f) b.Triangle(p00, p01, p10);
                else b.Quad(p00, p01, p11, p10);
            }
        }
    }

    /// <summary>Collects triangles, turning each one to face away from the centre (all shapes are convex).</summary>
    private sealed class TriangleList(bool faceUp)
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) return;
            n = Vector3.Normalize(n);
            var outward = faceUp ? Vector3.UnitY : (a + b + c) / 3f;
            if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); n = -n; }
            // Now counter-clockwise seen from outside.
            if (ClockwiseOutside) (b, c) = (c, b);
            Positions.Add(a); Positions.Add(b); Positions.Add(c);
            Normals.Add(n); Normals.Add(n); Normals.Add(n);
        }
    }
}
