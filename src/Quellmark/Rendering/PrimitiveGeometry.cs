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
    public const int Sides = 10;
    public const int SphereRings = 6;

    /// <summary>
    /// The renderer mirrors X to show the game's left-handed world in OpenGL, which turns a
    /// counter-clockwise face clockwise on screen; triangles are stored clockwise (seen from outside)
    /// so they are counter-clockwise, front-facing, once mirrored.
    /// </summary>
    public const bool ClockwiseOutside = true;

    private static readonly Vector3[][] Positions = new Vector3[Enum.GetValues<PrimitiveShape>().Length][];
    private static readonly Vector3[][] Normals = new Vector3[Positions.Length][];
    private static readonly ushort[][] Indices = new ushort[Positions.Length][];

    static PrimitiveGeometry()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            // The wedge's bulk sits low and back; faces are turned away from that point, not the box centre.
            var centre = shape == PrimitiveShape.Wedge ? new Vector3(0f, -1f / 6f, -1f / 6f) : Vector3.Zero;
            var b = new FaceList(shape == PrimitiveShape.Plane, centre);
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
            Indices[(int)shape] = b.Indices.ToArray();
        }
    }

    /// <summary>Vertices of the shape; each face has its own, so its normal is the face's (flat shading).</summary>
    public static ReadOnlySpan<Vector3> PositionsOf(PrimitiveShape shape) => Positions[(int)shape];

    public static ReadOnlySpan<Vector3> NormalsOf(PrimitiveShape shape) => Normals[(int)shape];

    /// <summary>Triangles as three vertex indices each.</summary>
    public static ReadOnlySpan<ushort> IndicesOf(PrimitiveShape shape) => Indices[(int)shape];

    public static int VertexCount(PrimitiveShape shape) => Positions[(int)shape].Length;

    public static int IndexCount(PrimitiveShape shape) => Indices[(int)shape].Length;

    private static void Box(FaceList b)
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

    private static void Wedge(FaceList b)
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
        const int cap = 3;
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

    /// <summary>Spins a profile (radius, height) from bottom to top around Y; flat ends become one face each.</summary>
    private static void Lathe(FaceList b, Vector2[] profile)
    {
        Vector3 At(Vector2 p, int side)
        {
            var a = MathF.PI * 2f * side / Sides;
            return new Vector3(p.X * MathF.Cos(a), p.Y, p.X * MathF.Sin(a));
        }
        for (var i = 0; i < profile.Length - 1; i++)
        {
            var lo = profile[i];
            var hi = profile[i + 1];
            var flatDisc = MathF.Abs(lo.Y - hi.Y) < 1e-6f && (lo.X <= 1e-6f || hi.X <= 1e-6f);
            if (flatDisc)
            {
                var rim = lo.X > hi.X ? lo : hi;
                var ring = new Vector3[Sides];
                for (var s = 0; s < Sides; s++) ring[s] = At(rim, s);
                b.Polygon(ring);
                continue;
            }
            for (var s = 0; s < Sides; s++)
            {
                var p00 = At(lo, s); var p01 = At(lo, s + 1);
                var p10 = At(hi, s); var p11 = At(hi, s + 1);
                if (lo.X <= 1e-6f) b.Triangle(p00, p11, p10);
                else if (hi.X <= 1e-6f) b.Triangle(p00, p01, p10);
                else b.Quad(p00, p01, p11, p10);
            }
        }
    }
}
