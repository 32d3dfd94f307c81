using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>
/// What the escort set-up needs to know of a level's place, read from the level as built: the
/// ground's extent, the player's start, the longest road running along z (a drive, if there is
/// one), and the footprints of its blocking scenery, so props are put down on free ground.
/// </summary>
public sealed class EscortGround
{
    private readonly List<(Vector3 min, Vector3 max)> _blocks = new();

    private EscortGround() { }

    public Vector3 Center { get; private set; }
    public float HalfWidth { get; private set; } = 60f;
    public float HalfDepth { get; private set; } = 60f;
    public Vector3 PlayerStart { get; private set; }
    /// <summary>The drive's road: centre, width and length along z; null when the level has none.</summary>
    public (Vector3 center, float width, float length)? Road { get; private set; }

    public static EscortGround Read(GameObject levelRoot, DebugLog log)
    {
        var g = new EscortGround();
        var root = levelRoot.Transform;
        var place = root.Find("Place") ?? root;
        var ground = place.Find("Ground");
        if (ground is not null)
        {
            g.Center = ground.Position with { Y = 0f };
            g.HalfWidth = ground.LossyScale.X / 2f;
            g.HalfDepth = ground.LossyScale.Z / 2f;
        }
        else log.Warning($"'{levelRoot.Name}' has no ground; the mission area is taken as 120 x 120 around its middle.");
        g.PlayerStart = (root.Find("PlayerStart") ?? root).Position;
        g.Road = LongestRoadAlongZ(place);
        g.CollectBlocks(levelRoot);
        return g;
    }

    private static (Vector3, float, float)? LongestRoadAlongZ(Transform place)
    {
        (Vector3, float, float)? best = null;
        for (var i = 0; i < place.ChildCount; i++)
        {
            var road = place.GetChild(i);
            if (road.GameObject.Name != "Road" || MathF.Abs(road.Forward.Z) < 0.99f) continue;
            var asphalt = road.Find("Asphalt");
            if (asphalt is null) continue;
            var size = asphalt.LossyScale;
            if (best is null || size.Z > best.Value.Item3) best = (road.Position with { Y = 0f }, size.X, size.Z);
        }
        return best;
    }

    private void CollectBlocks(GameObject levelRoot)
    {
        var boxes = levelRoot.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var box in boxes)
        {
            if (box.IsTrigger) continue;
            var m = box.Transform.LocalToWorldMatrix;
            var half = box.Size / 2f;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var c = 0; c < 8; c++)
            {
                var local = box.Center + new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                var w = Vector3.Transform(local, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            // The ground itself and things overhead do not block a spot on the floor.
            if (max.Y < 0.15f || min.Y > 2.2f) continue;
            _blocks.Add((min, max));
        }
    }

    /// <summary>True when nothing solid stands within <paramref name="radius"/> of the spot on the floor.</summary>
    public bool IsFree(Vector3 spot, float radius)
    {
        foreach (var (min, max) in _blocks)
            if (spot.X + radius > min.X && spot.X - radius < max.X && spot.Z + radius > min.Z && spot.Z - radius < max.Z) return false;
        return MathF.Abs(spot.X - Center.X) < HalfWidth - radius && MathF.Abs(spot.Z - Center.Z) < HalfDepth - radius;
    }

    /// <summary>The free spot nearest <paramref name="wanted"/> on rings of 2 m steps out to 16 m; the wanted spot itself when none is free.</summary>
    public Vector3 FreeSpotNear(Vector3 wanted, float radius)
    {
        wanted.Y = 0f;
        if (IsFree(wanted, radius)) return wanted;
        for (var ring = 2f; ring <= 16f; ring += 2f)
            for (var k = 0; k < 12; k++)
            {
                var a = k * MathF.PI / 6f;
                var spot = wanted + new Vector3(MathF.Cos(a) * ring, 0, MathF.Sin(a) * ring);
                if (IsFree(spot, radius)) return spot;
            }
        return wanted;
    }

    /// <summary>A point inside the mission area, given as fractions (-1..1) of its half extents.</summary>
    public Vector3 At(float fx, float fz) => Center + new Vector3(fx * HalfWidth, 0, fz * HalfDepth);
}
