using System.Numerics;

namespace Quellmark.Engine;

public sealed class BoxCollider : Collider
{
    /// <summary>Full size along each local axis (before the object's scale).</summary>
    public Vector3 Size = Vector3.One;
}
