using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>What stands on a level's horizon, far beyond where anyone can walk.</summary>
public enum HorizonKind { Skyline, Hills, Dunes, Mountains, SnowyMountains, Mesas }

/// <summary>
/// Distant scenery: a ring of silhouettes (a city skyline, hills, dunes, mountains, mesas) set
/// into the fog around a level, and a wide far ground under them, so the world goes on past the
/// level's edge instead of stopping at a line. Everything here is still decoration: merged with
/// the level, colliding with nothing, a few thousand vertices at most.
/// </summary>
public static class Horizon
{
    /// <summary>Builds the ring at the distance where the level's fog has half swallowed it.</summary>
    public static void Build(LevelKit k, HorizonKind kind, Color ground, Color tint)
    {
        var look = k.Look;
        var edge = k.GroundHalfExtent;
        var radius = look.FogStart + 0.55f * (look.FogEnd - look.FogStart);
        radius = Math.Clamp(radius, edge + 20f, MathF.Max(edge + 20f, look.FogEnd - 15f));
        // The far ground: one flat quad a little under the level's own, fading into the fog.
        Parts.Add(k.Place, "FarGround", PrimitiveShape.Plane, new Vector3(0, -0.3f, 0), new Vector3(radius * 3f, 1f, radius * 3f), ground * 0.94f, true);
        var far = Parts.Group(k.Place, "Horizon", Vector3.Zero).Transform;
        switch (kind)
        {
            case HorizonKind.Skyline: Skyline(k, far, radius, tint); break;
            case HorizonKind.Hills: Rounded(k, far, radius, tint, count: 16, minWidth: 70, maxWidth: 130, minHeight: 18, maxHeight: 38); break;
            case HorizonKind.Dunes: Rounded(k, far, radius, tint, count: 18, minWidth: 80, maxWidth: 150, minHeight: 10, maxHeight: 22); break;
            case HorizonKind.Mountains: Peaks(k, far, radius, tint, snow: false); break;
            case HorizonKind.SnowyMountains: Peaks(k, far, radius, tint, snow: true); break;
            case HorizonKind.Mesas: Mesas(k, far, radius, tint); break;
        }
    }

    private static void Skyline(LevelKit k, Transform g, float radius, Color tint)
    {
        const int count = 44;
        for (var i = 0; i < count; i++)
        {
            var (at, yaw) = Around(k, i, count, radius, 0.12f);
            var w = 12f + 18f * k.Next();
            var d = 12f + 14f * k.Next();
            var h = 22f + 70f * k.Next() * k.Next();
            var shade = tint * (0.85f + 0.3f * k.Next());
            Parts.Box(g, "Block", new Vector3(at.X, h / 2f - 1f, at.Z), new Vector3(w, h, d), shade, true, new Vector3(0, yaw, 0));
            // A few of the tall ones carry a mast.
            if (h > 60f && k.Next() < 0.5f)
                Parts.Box(g, "Mast", new Vector3(at.X, h + 5f, at.Z), new Vector3(1.2f, 12f, 1.2f), shade * 0.9f, true);
        }
    }

    private static void Rounded(LevelKit k, Transform g, float radius, Color tint, int count, float minWidth, float maxWidth, float minHeight, float maxHeight)
    {
        for (var i = 0; i < count; i++)
        {
            var (at, _) = Around(k, i, count, radius, 0.18f);
            var w = minWidth + (maxWidth - minWidth) * k.Next();
            var h = minHeight + (maxHeight - minHeight) * k.Next();
            var shade = tint * (0.88f + 0.24f * k.Next());
            // Half sunk into the ground: a low dome, wider than it is deep so the ring closes up.
            Parts.Add(g, "Hill", PrimitiveShape.Sphere, new Vector3(at.X, 0f, at.Z), new Vector3(w, h * 2f, w * 0.8f), shade, true,
                new Vector3(0, Angle(at), 0));
        }
    }

    private static void Peaks(LevelKit k, Transform g, float radius, Color tint, bool snow)
    {
        const int count = 18;
        for (var i = 0; i < count; i++)
        {
            var (at, _) = Around(k, i, count, radius, 0.2f);
            var w = 80f + 70f * k.Next();
            var h = 45f + 55f * k.Next();
            var shade = tint * (0.85f + 0.3f * k.Next());
            Parts.Add(g, "Peak", PrimitiveShape.Cone, new Vector3(at.X, h / 2f - 2f, at.Z), new Vector3(w, h, w), shade, true);
            // A snow cap: the top third again in white, a touch larger so it sits on the slope.
            if (snow || h > 80f)
                Parts.Add(g, "Snow", PrimitiveShape.Cone, new Vector3(at.X, h - 2f - h / 6f, at.Z), new Vector3(w / 3f + 1.5f, h / 3f + 0.5f, w / 3f + 1.5f), new Color(0.94f, 0.95f, 0.97f), true);
        }
    }

    private static void Mesas(LevelKit k, Transform g, float radius, Color tint)
    {
        const int count = 14;
        for (var i = 0; i < count; i++)
        {
            var (at, _) = Around(k, i, count, radius, 0.2f);
            var w = 40f + 50f * k.Next();
            var h = 25f + 30f * k.Next();
            var shade = tint * (0.85f + 0.3f * k.Next());
            Parts.Cylinder(g, "Mesa", new Vector3(at.X, h / 2f - 1f, at.Z), w, h, shade, true);
            // A paler band of rock near the top, as layered sandstone shows.
            Parts.Cylinder(g, "Band", new Vector3(at.X, h * 0.78f, at.Z), w * 1.01f, h * 0.08f, Color.Lerp(shade, new Color(0.95f, 0.8f, 0.6f), 0.35f), true);
        }
    }

    /// <summary>The i-th of n places round the ring, jittered so the ring does not look laid out.</summary>
    private static (Vector3 At, float Yaw) Around(LevelKit k, int i, int n, float radius, float spread)
    {
        var a = MathF.Tau * (i + 0.6f * k.Next()) / n;
        var r = radius * (1f + spread * (k.Next() - 0.3f));
        var at = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
        return (at, a * 180f / MathF.PI);
    }

    private static float Angle(Vector3 at) => MathF.Atan2(at.X, at.Z) * 180f / MathF.PI;
}
