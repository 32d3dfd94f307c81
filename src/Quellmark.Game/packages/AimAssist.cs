using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// Auto-fire's reach around the crosshair: a thin cone along the aim ray that widens with distance,
/// so a far enemy, a few pixels tall, is caught about as easily as a near one. The ray is swept in
/// stretches with a sphere that grows stretch by stretch; the first thing a sweep touches decides,
/// so a wall or a car in the way still blocks the shot.
/// </summary>
public static class AimAssist
{
    // Stretches of the aim ray (metres from the eye: each from the last one's end) and the sweep's
    // radius over each, as constant data: a table made on first use was the garbage of the first
    // frame of play.
    private static ReadOnlySpan<float> ReachTo => [15f, 40f, 80f, 200f];
    private static ReadOnlySpan<float> ReachRadius => [0.18f, 0.4f, 0.75f, 1.2f];

    /// <summary>Half the cone's width in metres at <paramref name="distance"/>.</summary>
    public static float RadiusAt(float distance)
    {
        var to = ReachTo;
        for (var i = 0; i < to.Length; i++)
            if (distance < to[i]) return ReachRadius[i];
        return ReachRadius[^1];
    }

    /// <summary>
    /// The point of a target tagged "HitBox" inside the cone, nearest along the ray; false when the
    /// cone meets something else first or nothing at all within <paramref name="maxDistance"/>.
    /// </summary>
    public static bool Find(Runtime runtime, Ray ray, float maxDistance, out Vector3 point)
    {
        point = default;
        var dir = ray.Direction;
        var reachTo = ReachTo;
        for (var i = 0; i < reachTo.Length; i++)
        {
            var from = i == 0 ? 0f : reachTo[i - 1];
            var to = reachTo[i];
            var radius = ReachRadius[i];
            if (from >= maxDistance) break;
            var length = MathF.Min(to, maxDistance) - from;
            if (!runtime.Physics.SphereCast(new Ray(ray.Origin + dir * from, dir), radius, out var hit, length)) continue;
            var struck = hit.Collider.AttachedRigidbody is { } body ? body.GameObject : hit.Collider.GameObject;
            if (!struck.CompareTag("HitBox")) return false;
            // An enemy's part is aimed at its middle; a vehicle where the sweep met it.
            point = hit.Collider.GameObject.GetComponent<EnemyHitBox>() is not null ? hit.Collider.GameObject.Transform.Position : hit.Point;
            return true;
        }
        return false;
    }
}
