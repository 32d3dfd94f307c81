using System.Numerics;
using Jitter2.LinearMath;

namespace Quellmark.Engine;

/// <summary>Conversions between System.Numerics and Jitter's math types (same layout, no allocation).</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Shortest rotation taking +Y onto <paramref name="axis"/> (a unit vector).</summary>
    public static Quaternion FromUpTo(Vector3 axis)
    {
        var d = axis.Y;
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var cross = Vector3.Cross(Vector3.UnitY, axis);
        return Quaternion.Normalize(new Quaternion(cross, 1f + d));
    }
}
