using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quellmark.Engine;

/// <summary>
/// Ray casts, sweeps and overlap tests against Jitter's tree. The filter delegates are made once
/// and read the current query's settings from fields, so a cast allocates nothing.
/// Not re-entrant: game code never runs inside a query.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>A sweep hit at or below this distance means the shapes already overlapped at the start.</summary>
    private const float StartOverlap = 1e-4f;

    private readonly PhysicsWorld _world;
    private readonly DynamicTree _tree;
    private readonly Dictionary<RigidBodyShape, ColliderState> _byShape;
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;

    // The query in progress.
    private int _mask;
    private bool _hitTriggers;
    private Transform? _ignore;
    private QuerySupport _shape;
    private JQuaternion _shapeOrientation;
    private JVector _shapePosition;
    private JVector _direction;

    public PhysicsQueries(PhysicsWorld world, DynamicTree tree, Dictionary<RigidBodyShape, ColliderState> byShape)
    {
        _world = world;
        _tree = tree;
        _byShape = byShape;
        _rayPre = Accept;
        _sweepPre = Accept;
        _sweepPost = AcceptSweepHit;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape, out var s)) return false;
        var c = s.Owner;
        if (c.IsTrigger && !_hitTriggers) return false;
        if (!c.InMask(_mask)) return false;
        return _ignore is null || !c.Transform.IsChildOf(_ignore);
    }

    private void Begin(int layerMask, bool hitTriggers, GameObject? ignore)
    {
        _world.Resolve();
        _mask = layerMask;
        _hitTriggers = hitTriggers;
        _ignore = ignore is null || ignore.IsDestroyed ? null : ignore.Transform;
    }

    private static bool ValidDistance(float maxDistance) => maxDistance > 0f; // false for NaN too

    private static bool Direction(Vector3 direction, out Vector3 unit)
    {
        var len = direction.Length();
        if (!(len > 1e-8f) || !float.IsFinite(len))
        {
            unit = default;
            return false;
        }
        unit = direction / len;
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, GameObject? ignore = null)
    {
        hit = default;
        if (!ValidDistance(maxDistance) || !JitterMath.IsFinite(ray.Origin) || !Direction(ray.Direction, out var dir)) return false;
        Begin(layerMask, hitTriggers, ignore);
        var origin = ray.Origin.ToJ();
        var jdir = dir.ToJ();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _tree.RayCast(origin, jdir, _rayPre, null, out proxy, out normal, out lambda)
            : _tree.RayCast(origin, jdir, maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape, out var s)) return false;
        Fill(ref hit, s, ray.Origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Sweeps a sphere (<paramref name="p1"/> equal to <paramref name="p2"/>) or a capsule between the two points.</summary>
    public bool Sweep(Vector3 p1, Vector3 p2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, GameObject? ignore, int layerMask)
    {
        hit = default;
        if (!ValidDistance(maxDistance) || !JitterMath.IsFinite(p1) || !JitterMath.IsFinite(p2) || !Direction(direction, out var dir)) return false;
        if (!(radius > 0f) || !float.IsFinite(radius)) radius = 1e-4f;
        Begin(layerMask, false, ignore);

        var center = (p1 + p2) * 0.5f;
        var axis = p2 - p1;
        var length = axis.Length();
        var orientation = length > 1e-6f ? JitterMath.FromUpTo(axis / length) : Quaternion.Identity;
        _shape = new QuerySupport(radius, length * 0.5f);
        _shapeOrientation = orientation.ToJ();
        _shapePosition = center.ToJ();
        _direction = dir.ToJ();

        IDynamicTreeProxy? proxy;
        JVector pointA, pointB, normal;
        float lambda;
        bool found;
        var infinite = float.IsPositiveInfinity(maxDistance);
        if (length <= 1e-6f)
            found = infinite
                ? _tree.SweepCastSphere(radius, in _shapePosition, in _direction, _sweepPre, _sweepPost, out proxy, out pointA, out pointB, out normal, out lambda)
                : _tree.SweepCastSphere(radius, in _shapePosition, in _direction, maxDistance, _sweepPre, _sweepPost, out proxy, out pointA, out pointB, out normal, out lambda);
        else
            found = infinite
                ? _tree.SweepCastCapsule(radius, length * 0.5f, in _shapeOrientation, in _shapePosition, in _direction, _sweepPre, _sweepPost, out proxy, out pointA, out pointB, out normal, out lambda)
                : _tree.SweepCastCapsule(radius, length * 0.5f, in _shapeOrientation, in _shapePosition, in _direction, maxDistance, _sweepPre, _sweepPost, out proxy, out pointA, out pointB, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape, out var s)) return false;

        // Jitter's sweep normal points from the caster into what it hit; a hit reports the surface's.
        var surface = -normal.ToNumerics();
        if (lambda <= StartOverlap)
        {
            lambda = 0f;
            surface = PenetrationNormal(shape, out var n, out _) ? -n.ToNumerics() : -dir;
        }
        var len = surface.Length();
        surface = len > 1e-6f ? surface / len : -dir;
        Fill(ref hit, s, pointB.ToNumerics(), surface, lambda);
        return true;
    }

    /// <summary>
    /// A caster that already overlaps a collider is stopped by it only when heading into it, so it can
    /// slide along or leave what it touches but never sink further in. One sunk deeper than half its
    /// radius (its own collider, when the caller forgot to skip it) has no side to come from and is
    /// passed over, as the engines the game was made for do with every start overlap.
    /// </summary>
    private bool AcceptSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda > StartOverlap) return true;
        if (result.Entity is not RigidBodyShape shape) return false;
        if (!PenetrationNormal(shape, out var intoCollider, out var depth) || depth > _shape.Radius * 0.5f) return false;
        return JVector.Dot(intoCollider, _direction) > 0.01f;
    }

    /// <summary>Direction from the query shape into <paramref name="shape"/> where they overlap, and how deep.</summary>
    private bool PenetrationNormal(RigidBodyShape shape, out JVector normal, out float depth)
    {
        var body = shape.RigidBody;
        normal = default;
        depth = 0f;
        if (body is null) return false;
        var orientation = body.Orientation;
        var position = body.Position;
        if (!NarrowPhase.Collision(in _shape, in shape, in _shapeOrientation, in orientation, in _shapePosition, in position,
                out _, out _, out normal, out depth))
            return false;
        var len = normal.Length();
        if (len < 1e-6f) return false;
        normal *= 1f / len;
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers, int layerMask)
    {
        results.Clear();
        if (!(radius > 0f) || !float.IsFinite(radius) || !JitterMath.IsFinite(center)) return 0;
        Begin(layerMask, includeTriggers, null);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _candidates.Clear();
        _tree.Query(_candidates, in box);
        var sphere = new QuerySupport(radius, 0f);
        var identity = JQuaternion.Identity;
        var position = center.ToJ();
        for (var i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (body is null) continue;
            var bo = body.Orientation;
            var bp = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in bo, in position, in bp)) results.Add(_byShape[shape].Owner);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// Finds what overlaps a trigger and marks each pair in <paramref name="pairs"/>: a pair new in
    /// this step becomes an enter report, a known one a stay report.
    /// </summary>
    public void OverlapShape(ColliderState trigger, List<PhysicsEvent> events, PairTracker pairs)
    {
        var shape = trigger.Shape!;
        var body = trigger.Body!;
        var box = shape.WorldBoundingBox;
        _candidates.Clear();
        _tree.Query(_candidates, in box);
        var to = body.Orientation;
        var tp = body.Position;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape other || ReferenceEquals(other, shape)) continue;
            if (!_byShape.TryGetValue(other, out var o) || !o.Live) continue;
            var otherBody = other.RigidBody;
            if (otherBody is null || ReferenceEquals(otherBody, body)) continue;
            if (!trigger.ReportsTriggers && !o.ReportsTriggers) continue;
            // Two triggers would find each other twice; the one with the smaller id speaks for the pair.
            if (o.Owner.IsTrigger && o.Id < trigger.Id) continue;
            var oo = otherBody.Orientation;
            var op = otherBody.Position;
            if (!NarrowPhase.Overlap(in shape, in other, in to, in oo, in tp, in op)) continue;
            var kind = pairs.Touch(trigger, o) ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.TriggerStay;
            events.Add(new PhysicsEvent(kind, trigger, o));
        }
        _candidates.Clear();
    }

    private static void Fill(ref RaycastHit hit, ColliderState s, Vector3 point, Vector3 normal, float distance)
    {
        hit.Collider = s.Owner;
        hit.GameObject = s.HitObject;
        hit.Point = point;
        hit.Normal = normal;
        hit.Distance = distance;
    }
}
