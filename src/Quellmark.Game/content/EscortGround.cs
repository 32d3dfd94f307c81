using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Content;

/// <summary>
/// What the escort set-up needs to know of a level's place, read from the level as built: the
/// mission area (the ground around the player's start and the enemies' spawn points, with room
/// to move), the player's start, and the footprints of its blocking scenery, so the convoy finds a
/// clear lane and props are put down on free ground.
/// </summary>
public sealed class EscortGround
{
    private readonly List<(Vector3 min, Vector3 max)> _blocks = new();

    private EscortGround() { }

    /// <summary>Room kept around the fight: beside and beyond the spawn points, and behind the player's start.</summary>
    public const float SideMargin = 30f, FarMargin = 30f, BackMargin = 14f;

    /// <summary>Middle and half extents of the mission area.</summary>
    public Vector3 Center { get; private set; }
    public float HalfWidth { get; private set; } = 60f;
    public float HalfDepth { get; private set; } = 60f;
    public Vector3 PlayerStart { get; private set; }
    /// <summary>Objects tagged "todo" (task zones).</summary>
    public List<GameObject> TaskZones { get; } = new();
    /// <summary>Explosive objectives (those with an intact model to swap for a wreck).</summary>
    public List<Explosive> Objectives { get; } = new();

    public static EscortGround Read(GameObject levelRoot, DebugLog log)
    {
        var g = new EscortGround();
        var root = levelRoot.Transform;
        var place = root.Find("Place") ?? root;
        g.PlayerStart = (root.Find("PlayerStart") ?? root).Position with { Y = 0f };

        // The fight: the start and every spawn point, with room around them.
        var min = g.PlayerStart;
        var max = g.PlayerStart;
        var spawns = root.Find("SpawnPoints");
        for (var i = 0; spawns is not null && i < spawns.ChildCount; i++)
        {
            var p = spawns.GetChild(i).Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        min -= new Vector3(SideMargin, 0, 0);
        max += new Vector3(SideMargin, 0, FarMargin);
        min.Z = MathF.Min(min.Z, g.PlayerStart.Z - BackMargin);

        // Never past the ground's edge.
        var ground = place.Find("Ground");
        if (ground is not null)
        {
            var c = ground.Position;
            var half = ground.LossyScale / 2f;
            min = Vector3.Max(min, new Vector3(c.X - half.X + 2f, 0, c.Z - half.Z + 2f));
            max = Vector3.Min(max, new Vector3(c.X + half.X - 2f, 0, c.Z + half.Z - 2f));
        }
        else log.Warning($"'{levelRoot.Name}' has no ground; the mission area is drawn round the fight alone.");
        g.Center = new Vector3((min.X + max.X) / 2f, 0, (min.Z + max.Z) / 2f);
        g.HalfWidth = MathF.Max(10f, (max.X - min.X) / 2f);
        g.HalfDepth = MathF.Max(10f, (max.Z - min.Z) / 2f);
        g.CollectBlocks(levelRoot);
        return g;
    }

    private void CollectBlocks(GameObject levelRoot)
    {
        var own = levelRoot.Transform.Find("Escort");
        Walk(levelRoot.Transform, own);
    }

    // One walk over the level gathers all it needs: blocks, task zones and objectives.
    private void Walk(Transform t, Transform? skip)
    {
        if (ReferenceEquals(t, skip)) return; // the escort's own things are placed by this reading
        var go = t.GameObject;
        if (go.CompareTag("todo")) TaskZones.Add(go);
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case BoxCollider { IsTrigger: false } box:
                    AddBlock(box);
                    break;
                case Explosive { originalprefab: not null } objective:
                    Objectives.Add(objective);
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), skip);
    }

    private void AddBlock(BoxCollider box)
    {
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
        if (max.Y < 0.15f || min.Y > 2.2f) return;
        _blocks.Add((min, max));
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

    /// <summary>
    /// How far north (+z) from <paramref name="from"/> the ground stays clear for something
    /// <paramref name="radius"/> wide, up to <paramref name="limit"/>; 0 when the spot itself is taken.
    /// </summary>
    public float ClearRun(Vector3 from, float radius, float limit)
    {
        if (MathF.Abs(from.X - Center.X) > HalfWidth - radius) return 0f;
        var run = limit;
        foreach (var (min, max) in _blocks)
        {
            if (from.X + radius <= min.X || from.X - radius >= max.X || max.Z <= from.Z - radius) continue;
            run = MathF.Min(run, min.Z - radius - from.Z);
        }
        return MathF.Max(0f, run);
    }

    /// <summary>True when no blocking scenery stands on the straight line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public bool LineClear(Vector3 a, Vector3 b)
    {
        var d = b - a;
        foreach (var (min, max) in _blocks)
        {
            // Slab test of the segment against the box.
            float t0 = 0f, t1 = 1f;
            var hit = true;
            for (var axis = 0; axis < 3 && hit; axis++)
            {
                var o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
                var v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
                var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
                var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
                if (MathF.Abs(v) < 1e-6f) { hit = o >= lo && o <= hi; continue; }
                var ta = (lo - o) / v;
                var tb = (hi - o) / v;
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = MathF.Max(t0, ta);
                t1 = MathF.Min(t1, tb);
                hit = t0 <= t1;
            }
            if (hit) return false;
        }
        return true;
    }

    /// <summary>A point inside the mission area, given as fractions (-1..1) of its half extents.</summary>
    public Vector3 At(float fx, float fz) => Center + new Vector3(fx * HalfWidth, 0, fz * HalfDepth);
}
