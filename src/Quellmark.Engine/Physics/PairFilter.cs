using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quellmark.Engine;

/// <summary>
/// Sits in Jitter's broad phase and drops, before any shape test, the pairs that could never give
/// a contact: those with a trigger (found by the world's own overlap scan) and those where neither
/// side can be pushed (static and kinematic bodies, which is what moving colliders without a rigid
/// body are). A crowd of enemies walking over the ground would otherwise be shape-tested against
/// it, and against each other, every step.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly Dictionary<RigidBodyShape, ColliderState> _byShape;

    public PairFilter(Dictionary<RigidBodyShape, ColliderState> byShape) => _byShape = byShape;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (!IsDynamic(a) && !IsDynamic(b)) return false;
        if (_byShape.TryGetValue(a, out var sa) && sa.Owner.IsTrigger) return false;
        return !_byShape.TryGetValue(b, out var sb) || !sb.Owner.IsTrigger;
    }

    /// <summary>
    /// The broadphase tree's own filter, asked before a pair of overlapping boxes is even kept:
    /// Jitter's default keeps every pair but two shapes of one body, and so kept a pair for each
    /// enemy hit box against the ground, the cover and every other hit box near it, re-made at
    /// each move and walked through at every step. Only a pair with a dynamic side can touch.
    /// Jitter re-inserts the shapes of a body whose motion type changes, which finds a body that
    /// turned dynamic its pairs at its next step.
    /// </summary>
    public static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (ReferenceEquals(a.RigidBody, b.RigidBody)) return false;
        return IsDynamic(a) || IsDynamic(b);
    }

    private static bool IsDynamic(RigidBodyShape s) => s.RigidBody is { MotionType: MotionType.Dynamic };
}
