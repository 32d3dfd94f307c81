using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quellmark.Engine;

/// <summary>
/// Sits in Jitter's narrow phase. Pairs with a trigger get no contact at all (triggers are found by
/// the world's own overlap scan); solid pairs with a dynamic body are noted as touching, so the
/// world can tell which contacts began in this step.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    /// <summary>Jitter also reports pairs about to touch (speculative contacts); only this close counts as touching.</summary>
    private const float TouchSlop = 0.005f;

    private readonly Dictionary<RigidBodyShape, ColliderState> _byShape;

    public ContactFilter(Dictionary<RigidBodyShape, ColliderState> byShape) => _byShape = byShape;

    public readonly List<Touching> Touches = new(512);

    public readonly struct Touching
    {
        public Touching(ColliderState a, ColliderState b, Vector3 point, Vector3 normal)
        {
            A = a;
            B = b;
            Point = point;
            Normal = normal;
        }

        public readonly ColliderState A;
        public readonly ColliderState B;
        public readonly Vector3 Point;
        /// <summary>From A towards B.</summary>
        public readonly Vector3 Normal;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_byShape.TryGetValue(shapeA, out var a) || !_byShape.TryGetValue(shapeB, out var b)) return true;
        if (a.Owner.IsTrigger || b.Owner.IsTrigger) return false;
        if (penetration > -TouchSlop && (IsDynamic(shapeA) || IsDynamic(shapeB)))
            Touches.Add(new Touching(a, b, pointA.ToNumerics(), normal.ToNumerics()));
        return true;
    }

    private static bool IsDynamic(RigidBodyShape s) => s.RigidBody is { MotionType: MotionType.Dynamic };
}
