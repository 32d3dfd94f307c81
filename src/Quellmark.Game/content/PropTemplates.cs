using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Content;

/// <summary>
/// Templates of props: explosive barrels, and the crates, concrete barriers and sandbag walls
/// that enemies crouch behind (each with cover points on its four sides).
/// </summary>
public static class PropTemplates
{
    private static readonly Color BarrelRed = new(0.72f, 0.12f, 0.08f);
    private static readonly Color Hazard = new(0.95f, 0.8f, 0.15f);
    private static readonly Color Soot = new(0.08f, 0.07f, 0.07f);

    /// <summary>A red fuel barrel: 30 hit points, a 6 m blast.</summary>
    public static GameObject ExplosiveBarrel(Runtime runtime)
    {
        var t = runtime.CreateTemplate("ExplosiveBarrel");
        var intact = Parts.Group(t.Transform, "Intact", Vector3.Zero);
        // On the intact drum, so the collider goes when the drum does and the scorch blocks nothing.
        var box = intact.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.62f, 0.95f, 0.62f);
        box.Center = new Vector3(0, 0.475f, 0);
        Parts.Cylinder(intact.Transform, "Drum", new Vector3(0, 0.475f, 0), 0.6f, 0.95f, BarrelRed);
        Parts.Cylinder(intact.Transform, "BandLow", new Vector3(0, 0.25f, 0), 0.62f, 0.06f, Hazard);
        Parts.Cylinder(intact.Transform, "BandHigh", new Vector3(0, 0.7f, 0), 0.62f, 0.06f, Hazard);
        Parts.Cylinder(intact.Transform, "Lid", new Vector3(0, 0.955f, 0), 0.5f, 0.02f, BarrelRed * 0.7f);
        var scorch = Parts.Group(t.Transform, "Scorch", Vector3.Zero);
        Parts.Cylinder(scorch.Transform, "Mark", new Vector3(0, 0.01f, 0), 2.2f, 0.02f, Soot);
        Parts.Cylinder(scorch.Transform, "Stump", new Vector3(0, 0.12f, 0), 0.62f, 0.24f, Soot * 2f);
        scorch.SetActive(false);
        var e = t.AddComponent<Explosive>();
        e.hitPoints = 30f;
        e.blastRadius = 6f;
        e.blastDamage = 140f;
        e.hideOnDetonation = intact;
        e.showOnDetonation = scorch;
        e.blastOffset = new Vector3(0, 0.6f, 0);
        return t;
    }

    /// <summary>A wooden crate of <paramref name="size"/> metres a side.</summary>
    public static GameObject Crate(Runtime runtime, float size = 1.2f)
    {
        var t = runtime.CreateTemplate("Crate");
        var wood = new Color(0.55f, 0.4f, 0.22f);
        Parts.SolidBox(t.Transform, "Box", new Vector3(0, size / 2f, 0), new Vector3(size), wood);
        Parts.Box(t.Transform, "Slat", new Vector3(0, size / 2f, 0), new Vector3(size * 1.02f, size * 0.12f, size * 1.02f), wood * 0.75f, true);
        Parts.Box(t.Transform, "Post", new Vector3(0, size / 2f, 0), new Vector3(size * 0.12f, size * 1.02f, size * 1.02f), wood * 0.75f, true);
        CoverAround(t.Transform, size, size);
        return t;
    }

    /// <summary>A concrete road barrier, 3 m long and chest high.</summary>
    public static GameObject Barrier(Runtime runtime)
    {
        var t = runtime.CreateTemplate("Barrier");
        var concrete = new Color(0.66f, 0.65f, 0.62f);
        Parts.SolidBox(t.Transform, "Base", new Vector3(0, 0.3f, 0), new Vector3(3f, 0.6f, 0.7f), concrete);
        Parts.SolidBox(t.Transform, "Top", new Vector3(0, 0.85f, 0), new Vector3(3f, 0.5f, 0.35f), concrete * 1.05f);
        Parts.Box(t.Transform, "Stripe", new Vector3(0, 0.85f, 0), new Vector3(3.01f, 0.12f, 0.36f), new Color(0.85f, 0.2f, 0.15f), true);
        CoverAround(t.Transform, 3f, 0.7f);
        return t;
    }

    /// <summary>A curved wall of sandbags, about 2.4 m wide.</summary>
    public static GameObject Sandbags(Runtime runtime)
    {
        var t = runtime.CreateTemplate("Sandbags");
        var sand = new Color(0.68f, 0.6f, 0.42f);
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 4; i++)
            {
                var x = -0.9f + i * 0.6f + (row % 2) * 0.15f;
                Parts.Box(t.Transform, "Bag", new Vector3(x, 0.17f + row * 0.3f, 0), new Vector3(0.58f, 0.3f, 0.45f), sand * (0.92f + 0.05f * ((i + row) % 3)), true);
            }
        var block = Parts.Group(t.Transform, "Block", new Vector3(0.07f, 0.48f, 0));
        block.Transform.LocalScale = new Vector3(2.4f, 0.95f, 0.45f);
        block.AddComponent<BoxCollider>();
        CoverAround(t.Transform, 2.4f, 0.45f);
        return t;
    }

    /// <summary>Four cover points just off the sides of a <paramref name="width"/> x <paramref name="depth"/> footprint.</summary>
    private static void CoverAround(Transform t, float width, float depth)
    {
        const float gap = 0.7f;
        Point(t, new Vector3(0, 0, depth / 2f + gap));
        Point(t, new Vector3(0, 0, -depth / 2f - gap));
        Point(t, new Vector3(width / 2f + gap, 0, 0));
        Point(t, new Vector3(-width / 2f - gap, 0, 0));
    }

    private static void Point(Transform t, Vector3 at) => Parts.Group(t, "Cover", at).AddComponent<CoverPoint>();
}
