using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quellmark.Engine;

/// <summary>A capsule whose reported box can be padded while it is put into the broadphase tree (see <see cref="IPaddedShape"/>).</summary>
internal sealed class PaddedCapsuleShape : CapsuleShape, IPaddedShape
{
    private JVector _below;
    private JVector _above;

    public PaddedCapsuleShape(float radius, float length) : base(radius, length) { }

    public void SetPadding(in JVector below, in JVector above)
    {
        _below = below;
        _above = above;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        box.Min -= _below;
        box.Max += _above;
    }
}
