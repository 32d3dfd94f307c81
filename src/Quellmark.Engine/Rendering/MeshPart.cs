namespace Quellmark.Engine;

/// <summary>The low-poly primitives everything in the game is built from.</summary>
public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane, Cone, Wedge }

/// <summary>
/// A visible, flat-shaded primitive at its object's transform: a unit shape (1 x 1 x 1, centred on
/// the object) scaled by the transform. Parts marked static never move after their scene is built,
/// so the host merges them into a few large meshes once.
/// </summary>
public sealed class MeshPart : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Box;
    public Color Color = Color.White;
    public bool Visible = true;
    /// <summary>Drawn without lighting (muzzle flashes, lamps, screens).</summary>
    public bool Emissive;
    /// <summary>Never moves after the scene is built (merged by the host).</summary>
    public bool IsStatic;
}
