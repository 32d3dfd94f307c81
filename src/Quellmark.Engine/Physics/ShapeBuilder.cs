using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quellmark.Engine;

/// <summary>
/// Turns a collider and its object's world scale into Jitter shapes. Sizes are clamped to a small
/// minimum: a zero or negative size from the scene would make Jitter throw, and a collider scaled
/// flat should still be hit rather than take the frame down.
/// </summary>
internal static class ShapeBuilder
{
    private const float MinSize = 1e-3f;

    /// <summary>World-unit dimensions: box size, or (radius, full height, 0) for sphere and capsule.</summary>
    public static Vector3 Dimensions(Collider c, Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        switch (c)
        {
            case BoxCollider box:
                return Vector3.Max(Vector3.Abs(box.Size) * scale, new Vector3(MinSize));
            case SphereCollider sphere:
                return new Vector3(MathF.Max(MinSize, MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))), 0f, 0f);
            case CapsuleCollider capsule:
                var r = MathF.Max(MinSize, MathF.Abs(capsule.Radius) * MathF.Max(scale.X, scale.Z));
                var h = MathF.Max(2f * r, MathF.Abs(capsule.Height) * scale.Y);
                return new Vector3(r, h, 0f);
            default:
                throw new NotSupportedException($"{c.GetType().Name} has no physics shape.");
        }
    }

    public static RigidBodyShape Create(Collider c, Vector3 dims) => c switch
    {
        BoxCollider => new BoxShape(dims.X, dims.Y, dims.Z),
        SphereCollider => new SphereShape(dims.X),
        _ => new CapsuleShape(dims.X, MathF.Max(0f, dims.Y - 2f * dims.X)),
    };

    /// <summary>The shape of a collider without a rigid body: the same shape, with room to move in the broadphase tree.</summary>
    public static RigidBodyShape CreatePadded(Collider c, Vector3 dims) => c switch
    {
        BoxCollider => new PaddedBoxShape(dims.X, dims.Y, dims.Z),
        SphereCollider => new PaddedSphereShape(dims.X),
        _ => new PaddedCapsuleShape(dims.X, MathF.Max(0f, dims.Y - 2f * dims.X)),
    };

    /// <summary>A shape placed at <paramref name="offset"/> and turned by <paramref name="rotation"/> within its body.</summary>
    public static RigidBodyShape Placed(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        var turned = MathF.Abs(rotation.W) < 0.99999f;
        if (!turned && offset.LengthSquared() < 1e-10f) return shape;
        var m = turned ? JMatrix.CreateFromQuaternion(rotation.ToJ()) : JMatrix.Identity;
        return new TransformedShape(shape, offset.ToJ(), m);
    }
}
