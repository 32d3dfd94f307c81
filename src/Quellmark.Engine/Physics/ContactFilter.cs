using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quellmark.Engine;

/// <summary>
/// Sits in Jitter's narrow phase. Pairs with a trigger get no contact at all (triggers are found by
/// the world's own overlap scan); solid pairs with a dynamic body are noted, touching or about to,
/// so the world can tell which contacts began in this step.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    /// <summary>Jitter also reports pairs about to touch (speculative contacts); only this close counts as touching.</summary>
    private const float TouchSlop = 0.005f;

    private readonly Dictionary<RigidBodyShape, ColliderState> _byShape;

    public ContactFilter(Dictionary<RigidBodyShape, ColliderState> byShape) => _byShape = byShape;

    /// <summary>Length of the step being taken; the world sets it before each step.</summary>
    public float StepLength;

    public readonly List<Touching> Touches = new(512);

    public readonly struct Touching
    {
        public Touching(ColliderState a, ColliderState b, Vector3 point, Vector3 normal, bool begins)
        {
            A = a;
            B = b;
            Point = point;
            Normal = normal;
            Begins = begins;
        }

        public readonly ColliderState A;
        public readonly ColliderState B;
        public readonly Vector3 Point;
        /// <summary>From A towards B.</summary>
        public readonly Vector3 Normal;
        /// <summary>
        /// Close enough to count as a touch that begins now; a contact Jitter reports a little
        /// further off only keeps a touch that already began (a body resting a hair above the floor).
        /// </summary>
        public readonly bool Begins;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_byShape.TryGetValue(shapeA, out var a) || !_byShape.TryGetValue(shapeB, out var b)) return true;
        if (a.Owner.IsTrigger || b.Owner.IsTrigger) return false;
        if (!IsDynamic(shapeA) && !IsDynamic(shapeB)) return true;
        // A gap the pair closes within this step is a touch now: the solver acts on that contact in
        // this step, and a fast body glancing off a surface never comes closer than the gap it
        // bounced at (a missile coming down on a car's roof).
        var reach = TouchSlop + MathF.Max(0f, ClosingSpeed(shapeA, shapeB, normal)) * StepLength;
        Touches.Add(new Touching(a, b, pointA.ToNumerics(), normal.ToNumerics(), penetration > -reach));
        return true;
    }

    /// <summary>How fast A and B come together along the contact normal (negative when they part).</summary>
    private static float ClosingSpeed(RigidBodyShape a, RigidBodyShape b, in JVector normal)
    {
        var va = a.RigidBody is { MotionType: not MotionType.Static } ra ? ra.Velocity : JVector.Zero;
        var vb = b.RigidBody is { MotionType: not MotionType.Static } rb ? rb.Velocity : JVector.Zero;
        return JVector.Dot(va - vb, normal);
    }

    private static bool IsDynamic(RigidBodyShape s) => s.RigidBody is { MotionType: MotionType.Dynamic };
}
