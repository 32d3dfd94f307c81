/*
 * Converts engine colours for raylib one channel at a time, leaving rounding and out-of-range
 * values to MeshBuilder.ToByte.
 */
namespace Quellmark.Rendering;

/// <summary>Engine colours (0..1 floats, tints may pass 1) to raylib's bytes.</summary>
public static class RayColor
{
    public static Raylib_cs.Color From(Quellmark.Engine.Color c) =>
        new(MeshBuilder.ToByte(c.R), MeshBuilder.ToByte(c.G), MeshBuilder.ToByte(c.B), MeshBuilder.ToByte(c.A));

    /// <summary>
    /// Scales the colour's own alpha, not replaces it: A 0.5 with alpha 0.5 passes 0.25 on.
    /// </summary>
    public static Raylib_cs.Color From(Quellmark.Engine.Color c, float alpha) =>
        new(MeshBuilder.ToByte(c.R), MeshBuilder.ToByte(c.G), MeshBuilder.ToByte(c.B), MeshBuilder.ToByte(c.A * alpha));
}
