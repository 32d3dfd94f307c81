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
        if (!CastRay(origin, jdir, maxDistance, out var shape, out var normal, out var lambda) || !_byShape.TryGetValue(shape, out var s)) return false;
        Fill(ref hit, s, ray.Origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Boxes are widened by this much in the ray walk, so rounding never loses a box the ray grazes.</summary>
    private const float RaySlack = 1e-4f;

    // The ray walk's stack: nodes still to visit and where the ray enters each.
    private int[] _rayNodes = new int[128];
    private float[] _rayEnters = new float[128];

    /// <summary>
    /// The nearest accepted shape along a ray (unit <paramref name="direction"/>, hits below
    /// <paramref name="maxLambda"/>), found by walking Jitter's tree as its own ray cast does (the
    /// nearer child first, ties to the first found), with savings that leave the answer as it was:
    /// a node waiting on the stack is dropped when the ray enters it beyond a hit found since it
    /// was put there, a shape is tested only when the ray meets its own box (the tree's box for a
    /// moving collider is padded, see the physics world's sync), and the boxes are tested with the
    /// direction's inverse worked out once per ray. A crowd's sight lines cross dozens of boxes
    /// each, and these casts were a quarter of its step.
    /// </summary>
    private bool CastRay(in JVector origin, in JVector direction, float maxLambda, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RigidBodyShape? best, out JVector normal, out float lambda)
    {
        best = null;
        normal = default;
        lambda = maxLambda;
        var root = _tree.Root;
        if (root < 0) return false;
        var nodes = _tree.Nodes;
        var inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        var from = origin.ToNumerics();
        var count = 0;
        _rayNodes[count] = root;
        _rayEnters[count++] = 0f;
        while (count > 0)
        {
            count--;
            if (_rayEnters[count] > lambda) continue;
            ref readonly var node = ref nodes[_rayNodes[count]];
            if (node.Proxy is { } proxy)
            {
                if (proxy is not RigidBodyShape shape) continue;
                var own = shape.WorldBoundingBox;
                if (!Enters(from, inverse, own.Min, own.Max, out var at) || at > lambda) continue;
                if (!Accept(proxy)) continue;
                if (shape.RayCast(in origin, in direction, out var n, out var l) && l < lambda)
                {
                    best = shape;
                    normal = n;
                    lambda = l;
                }
                continue;
            }
            ref readonly var left = ref nodes[node.Left].ExpandedBox;
            ref readonly var right = ref nodes[node.Right].ExpandedBox;
            var hitLeft = Enters(from, inverse, left.Min, left.Max, out var enterLeft) && !(enterLeft > lambda);
            var hitRight = Enters(from, inverse, right.Min, right.Max, out var enterRight) && !(enterRight > lambda);
            if (count + 2 > _rayNodes.Length)
            {
                Array.Resize(ref _rayNodes, _rayNodes.Length * 2);
                Array.Resize(ref _rayEnters, _rayNodes.Length);
            }
            if (hitLeft && hitRight)
            {
                // Popped first: the nearer one.
                if (enterLeft < enterRight)
                {
                    Push(ref count, node.Right, enterRight);
                    Push(ref count, node.Left, enterLeft);
                }
                else
                {
                    Push(ref count, node.Left, enterLeft);
                    Push(ref count, node.Right, enterRight);
                }
            }
            else if (hitLeft) Push(ref count, node.Left, enterLeft);
            else if (hitRight) Push(ref count, node.Right, enterRight);
        }
        return best is not null;
    }

    private void Push(ref int count, int node, float enter)
    {
        _rayNodes[count] = node;
        _rayEnters[count++] = enter;
    }

    /// <summary>An axis the ray does not move along gets no inverse (0 marks it): the ray is then inside that slab or misses.</summary>
    private static float Inverse(float d) => MathF.Abs(d) < 1e-12f ? 0f : 1f / d;

    /// <summary>Whether the ray from <paramref name="from"/> meets the box (widened by <see cref="RaySlack"/>), and where it enters it (0 when it starts inside).</summary>
    private static bool Enters(Vector3 from, Vector3 inverse, in JVector min, in JVector max, out float enter)
    {
        enter = 0f;
        var exit = float.MaxValue;
        return Slab(from.X, inverse.X, min.X, max.X, ref enter, ref exit)
            && Slab(from.Y, inverse.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(from.Z, inverse.Z, min.Z, max.Z, ref enter, ref exit);
    }

    private static bool Slab(float start, float inverse, float min, float max, ref float enter, ref float exit)
    {
        min -= RaySlack;
        max += RaySlack;
        if (inverse == 0f) return start >= min && start <= max;
        var t0 = (min - start) * inverse;
        var t1 = (max - start) * inverse;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > exit || t1 < enter) return false;
        if (t0 > enter) enter = t0;
        if (t1 < exit) exit = t1;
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
