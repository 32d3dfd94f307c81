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
    /// <summary>
    /// Never moves after the scene is built (merged by the host). A part marked static that moves
    /// anyway is found by the host, logged and drawn as a moving part from then on.
    /// </summary>
    public bool IsStatic;
    /// <summary>
    /// Render layer 0..31: a camera draws the part only when its culling mask holds this layer, so a
    /// garage's turntable and a cut-scene set can share a scene with the level and stay out of its view.
    /// </summary>
    public int Layer;
}
