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

    private static bool IsDynamic(RigidBodyShape s) => s.RigidBody is { MotionType: MotionType.Dynamic };
}
