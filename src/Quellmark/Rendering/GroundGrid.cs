using System.Numerics;

namespace Quellmark.Rendering;

/// <summary>
/// Where the top of a broad flat box is cut to take baked shadows: grid lines every cell near the
/// middle, where the fight is, and wider apart towards the edges, which fog hides anyway.
/// </summary>
internal static class GroundGrid
{
    /// <summary>Beyond this distance from the box's middle the cells grow four times wider.</summary>
    public const float FineHalfExtent = 70f;
    private const int MaxLinesPerSide = 96;

    /// <summary>A box lying flat (its up axis near the world's) and at least two cells wide both ways.</summary>
    public static bool Wants(in Matrix4x4 world, float cell)
    {
        // Only what is broad both ways: a ground, a square, a roof. A strip (a road, a
        // pavement) would add a row of vertices every cell along its length for little.
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var height = y.Length();
        if (height < 1e-6f || y.Y / height < 0.98f) return false;
        return x.Length() >= 2f * cell && z.Length() >= 2f * cell;
    }

    /// <summary>Fills the lines across the unit top (-0.5 to 0.5 along local X and Z); returns their counts.</summary>
    public static (int U, int V) Lines(in Matrix4x4 world, float cell, List<float> u, List<float> v)
    {
        Axis(new Vector3(world.M11, world.M12, world.M13).Length(), cell, u);
        Axis(new Vector3(world.M31, world.M32, world.M33).Length(), cell, v);
        return (u.Count, v.Count);
    }

    private static void Axis(float length, float cell, List<float> lines)
    {
        lines.Clear();
        // Keep a huge surface's grid within bounds: wider cells rather than a mesh past 16-bit indices.
        var fine = cell;
        while (Count(length, fine) > MaxLinesPerSide) fine *= 1.5f;
        var half = length * 0.5f;
        var x = -half;
        lines.Add(-0.5f);
        while (true)
        {
            var step = MathF.Abs(x) < FineHalfExtent && MathF.Abs(x + fine) <= FineHalfExtent + fine ? fine : fine * 4f;
            x += step;
            if (x >= half - fine * 0.25f) break;
            lines.Add(x / length);
        }
        lines.Add(0.5f);
    }

    private static int Count(float length, float cell)
    {
        var fineSpan = MathF.Min(length, 2f * FineHalfExtent);
        return (int)(fineSpan / cell + (length - fineSpan) / (cell * 4f)) + 2;
    }
}
