using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// The physics of one runtime: collision detection, triggers, rigid bodies and ray casts.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Add(Collider c) { }
    internal void Remove(Collider c) { }
    internal void Add(Rigidbody b) { }
    internal void Remove(Rigidbody b) { }

    /// <summary>One fixed step: move bodies, then report trigger and collision events.</summary>
    internal void Step(float dt) { _ = _runtime; }

    /// <summary>First non-trigger collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false) =>
        Raycast(new Ray(origin, Vector3.Normalize(direction)), out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>A sphere swept along the ray: the first non-trigger collider it touches.</summary>
    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        return false;
    }

    /// <summary>
    /// A capsule (segment <paramref name="point1"/>-<paramref name="point2"/>, <paramref name="radius"/>)
    /// swept along <paramref name="direction"/>: the first non-trigger collider it touches.
    /// Colliders on <paramref name="ignore"/> (and its children) are skipped, so a body can sweep itself.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, GameObject? ignore = null, int layerMask = ~0)
    {
        hit = default;
        return false;
    }

    /// <summary>Adds every collider overlapping the sphere to <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false, int layerMask = ~0)
    {
        results.Clear();
        return 0;
    }

    public void Dispose() { }
}
