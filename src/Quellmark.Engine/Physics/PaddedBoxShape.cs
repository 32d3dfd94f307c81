using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quellmark.Engine;

/// <summary>A box whose reported box can be padded while it is put into the broadphase tree (see <see cref="IPaddedShape"/>).</summary>
internal sealed class PaddedBoxShape : BoxShape, IPaddedShape
{
    private JVector _below;
    private JVector _above;

    public PaddedBoxShape(float length, float height, float width) : base(length, height, width) { }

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
