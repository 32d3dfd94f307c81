using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quellmark.Engine;

/// <summary>
/// Support map of a query sphere or capsule (local +Y axis; half length 0 makes a sphere), so sweeps
/// and overlap tests run Jitter's narrow phase without creating a shape per query.
/// </summary>
internal struct QuerySupport : ISupportMappable
{
    public float Radius;
    public float HalfLength;

    public QuerySupport(float radius, float halfLength)
    {
        Radius = radius;
        HalfLength = halfLength;
    }

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        var len = direction.Length();
        result = len > 1e-12f ? direction * (Radius / len) : JVector.Zero;
        result.Y += direction.Y >= 0f ? HalfLength : -HalfLength;
    }

    public readonly void GetCenter(out JVector point) => point = JVector.Zero;
}
