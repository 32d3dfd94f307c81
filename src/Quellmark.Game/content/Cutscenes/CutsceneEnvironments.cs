using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>
/// The places the mode cut scenes play in, built from the same pieces as the levels: the walled
/// compound the convoy leaves (mode 1), the capital's avenue (modes 3 and 4) and the desert highway
/// the gunship sweeps (mode 2, which carries its own). Everything here stands still, so it is all
/// static and drawn as merged meshes. The roots come out hidden; the cut scene shows the one it needs.
/// </summary>
public static class CutsceneEnvironments
{
    private static Color Rgb(int hex) => LevelKit.Rgb(hex);

    internal static Transform At(Transform parent, string name, float x, float z, float yawDegrees = 0f, float y = 0f)
    {
        var t = parent.GameObject.CreateChild(name).Transform;
        t.LocalPosition = new Vector3(x, y, z);
        t.LocalRotation = MathUtil.FromEuler(0, yawDegrees, 0);
        return t;
    }

    internal static void Ground(Transform parent, float width, float depth, Color color) =>
        Parts.SolidBox(parent, "Ground", new Vector3(0, -0.5f, 0), new Vector3(width, 1f, depth), color);

    /// <summary>A straight road along local Z with a dashed centre line (the levels' road, on its own).</summary>
    internal static void Road(Transform parent, float x, float z, float width, float length, Color asphalt, Color line, float yawDegrees = 0f)
    {
        var g = At(parent, "Road", x, z, yawDegrees);
        Parts.Box(g, "Asphalt", new Vector3(0, 0.05f, 0), new Vector3(width, 0.02f, length), asphalt, true);
        for (var s = -length / 2f + 2f; s + 3f <= length / 2f; s += 7f)
            Parts.Box(g, "Dash", new Vector3(0, 0.09f, s + 1.5f), new Vector3(0.18f, 0.02f, 3f), line, true);
    }

    internal static void Flat(Transform parent, float x, float z, float width, float depth, Color color, float lift = 0.02f) =>
        Parts.Box(parent, "Flat", new Vector3(x, lift, z), new Vector3(width, 0.02f, depth), color, true);

    /// <summary>
    /// The guarded compound at dawn: a residence behind high walls, watchtowers at the corners, an
    /// open gate on the south side and the road away from it, hills and forest around.
    /// The residence's door is at (0, 34.5), the gate at (0, -10); the road runs south along x = 0.
    /// </summary>
    public static GameObject Compound(Runtime runtime)
    {
        var root = runtime.CreateObject("fpsEnv");
        var t = root.Transform;
        Ground(t, 600, 600, Rgb(0x6f7048));
        Flat(t, 0, 20, 58, 58, Rgb(0xa89c82));
        Flat(t, 0, 12, 8, 44, Rgb(0x8c8474), 0.04f);
        Road(t, 0, -135, 9, 250, Rgb(0x3c3d40), Rgb(0xe8e4d4));

        var wall = Rgb(0xc9b99b);
        Scenery.Wall(At(t, "Wall", 0, 50), 60, 3.4f, 0.7f, wall);
        Scenery.Wall(At(t, "Wall", -30, 20, 90), 60, 3.4f, 0.7f, wall);
        Scenery.Wall(At(t, "Wall", 30, 20, 90), 60, 3.4f, 0.7f, wall);
        Scenery.Wall(At(t, "Wall", -19, -10), 22, 3.4f, 0.7f, wall);
        Scenery.Wall(At(t, "Wall", 19, -10), 22, 3.4f, 0.7f, wall);
        for (var s = -1; s <= 1; s += 2)
        {
            Parts.SolidBox(t, "GatePost", new Vector3(s * 6.2f, 2.4f, -10), new Vector3(1.4f, 4.8f, 1.4f), wall * 0.9f);
            Parts.Box(t, "GateLamp", new Vector3(s * 6.2f, 5f, -10), new Vector3(0.5f, 0.4f, 0.5f), Rgb(0xffe7a8), true).Emissive = true;
            // The gate stands open, its two leaves swung in against the wall.
            Parts.Box(t, "GateLeaf", new Vector3(s * 7.9f, 1.5f, -7.3f), new Vector3(0.2f, 2.8f, 5.2f), Rgb(0x3a3c40), true, new Vector3(0, s * -12f, 0));
        }
        Buildings.Hut(At(t, "GuardHut", -11, -15), 3, 3, Rgb(0xb8ab90), Rgb(0x5a4a3a));
        Scenery.Sandbags(At(t, "Sandbags", 10, -14, 8), 4, Rgb(0xb49a6a));

        Buildings.House(At(t, "Residence", 0, 40), 18, 11, Rgb(0xe6dcc6), Rgb(0x8c3a2a), Rgb(0x4e3420));
        Buildings.Warehouse(At(t, "Garage", -19, 36, 90), 12, 10, 6, Rgb(0x9aa0a4), Rgb(0x5a6066), Rgb(0x6a5a3a));
        Buildings.Tent(At(t, "Barracks", 20, 38), 7, 10, Rgb(0x6a7048));
        Buildings.Tent(At(t, "Barracks", 20, 24), 7, 10, Rgb(0x5f6542));
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-26.5f, -6.5f), (26.5f, -6.5f), (-26.5f, 46.5f), (26.5f, 46.5f)])
            Buildings.Watchtower(At(t, "Watchtower", x, z), 7, Rgb(0x7a5a3a));
        Scenery.Flag(At(t, "Flag", -9, 28), 9, Rgb(0x2a55b0));
        Vehicles.Truck(At(t, "Truck", -19, 12, 10), Rgb(0x4e5a3a), Rgb(0x6a7048));
        Vehicles.Jeep(At(t, "Jeep", 19, 8, -20), Rgb(0x55603e));
        Scenery.Crates(At(t, "Crates", -24, 24), 3, Rgb(0x8a6a40));
        Scenery.Drums(At(t, "Drums", 24, 12), Rgb(0x3a5a8a));
        for (var z = -2f; z <= 26f; z += 9f)
        {
            Scenery.Lamp(At(t, "Lamp", -5.5f, z), 5, Rgb(0xffe6a0));
            Scenery.Lamp(At(t, "Lamp", 8.5f, z, 180), 5, Rgb(0xffe6a0));
        }

        // Forest and hills around, kept off the road.
        var seed = 7u;
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) * (1f / 16777216f); }
        for (var i = 0; i < 70; i++)
        {
            var a = Next() * MathF.Tau;
            var r = 48f + Next() * 130f;
            var x = MathF.Cos(a) * r;
            var z = 20f + MathF.Sin(a) * r;
            if (MathF.Abs(x) < 10f && z < 0f) continue;
            var tree = At(t, "Tree", x, z, Next() * 360f);
            if (i % 3 == 0) Scenery.Broadleaf(tree, 7f + Next() * 4f, Rgb(0x4a6a2a));
            else Scenery.Conifer(tree, 9f + Next() * 6f, Rgb(0x2f4a2a));
        }
        for (var i = 0; i < 8; i++)
            Scenery.Mound(At(t, "Hill", (i % 2 == 0 ? -1 : 1) * (60f + 25f * (i / 2)), -60f + 40f * (i / 2)), 70, 12 + 3 * (i % 3), Rgb(0x66683f));
        Scenery.Cliff(At(t, "Mountains", -40, 230, 5), 220, 60, 40, Rgb(0x77787a));
        Scenery.Cliff(At(t, "Mountains", 120, 210, -15), 180, 45, 40, Rgb(0x6c6e72));
        root.SetActive(false);
        return root;
    }

    /// <summary>Where the capital's avenue crosses its side street (z of the crossing).</summary>
    public const float CityCrossing = 40f;

    /// <summary>
    /// The capital: an avenue along x = 0 between office towers, a crossing at z = 40, parked cars,
    /// street lamps and billboards. The towers' rooftops are where ambushers wait.
    /// </summary>
    public static GameObject City(Runtime runtime)
    {
        var root = runtime.CreateObject("cityEnv");
        var t = root.Transform;
        Ground(t, 500, 500, Rgb(0x6a6c70));
        Road(t, 0, 20, 14, 360, Rgb(0x38393c), Rgb(0xf0f0e8));
        Road(t, 0, CityCrossing, 12, 360, Rgb(0x38393c), Rgb(0xf0f0e8), 90);
        Flat(t, -9.5f, 20, 5, 360, Rgb(0x9c9c98), 0.08f);
        Flat(t, 9.5f, 20, 5, 360, Rgb(0x9c9c98), 0.08f);
        for (var x = -4.5f; x <= 4.5f; x += 1.5f)
            Parts.Box(t, "Crossing", new Vector3(x, 0.1f, CityCrossing - 8.5f), new Vector3(0.8f, 0.02f, 3f), Rgb(0xf0f0e8), true);

        var walls = new[] { Rgb(0x8c8f96), Rgb(0xa89a88), Rgb(0x6f7a86), Rgb(0xb0aca4), Rgb(0x7d6e66) };
        var glass = new[] { Rgb(0x2c4a66), Rgb(0x3b5670), Rgb(0x24384a) };
        var i = 0;
        for (var z = -120f; z <= 170f; z += 20f, i++)
        {
            if (MathF.Abs(z - CityCrossing) < 12f) continue;
            Buildings.Tower(At(t, "Tower", -24, z), 14, 14, 4 + (i * 3) % 5, walls[i % walls.Length], glass[i % 3]);
            Buildings.Tower(At(t, "Tower", 24, z), 14, 14, 5 + (i * 5) % 5, walls[(i + 2) % walls.Length], glass[(i + 1) % 3]);
        }
        Buildings.Palace(At(t, "Palace", 0, 205), 60, 24, Rgb(0xd8d0c0), Rgb(0x4a6a5a), Rgb(0xc03030));
        for (var z = -80f; z <= 150f; z += 16f)
        {
            Scenery.Lamp(At(t, "Lamp", -7.8f, z), 6, Rgb(0xfff2c0));
            Scenery.Lamp(At(t, "Lamp", 7.8f, z + 8, 180), 6, Rgb(0xfff2c0));
        }
        Vehicles.Sedan(At(t, "Parked", -5.3f, -20, 180), Rgb(0x2850a0));
        Vehicles.Sedan(At(t, "Parked", -5.3f, 112, 180), Rgb(0xe8e8e8));
        Vehicles.Sedan(At(t, "Parked", 5.3f, 60, 0), Rgb(0x303030));
        Vehicles.Bus(At(t, "Bus", -5, 78, 180), Rgb(0xd8a020));
        Vehicles.Truck(At(t, "Truck", 16, CityCrossing + 2, 90), Rgb(0x884422), Rgb(0xd0d0c8));
        Scenery.Barrier(At(t, "Barrier", -3, CityCrossing + 9, 8), Rgb(0xb8b4ac));
        Scenery.Barrier(At(t, "Barrier", 3.5f, CityCrossing + 10, -6), Rgb(0xb8b4ac));
        Scenery.Billboard(At(t, "Billboard", -13, 8, 90), Rgb(0x30a0e0), Rgb(0x404040));
        Scenery.Billboard(At(t, "Billboard", 13, 100, -90), Rgb(0xe05030), Rgb(0x404040));
        Scenery.Cones(At(t, "Cones", -3.5f, -35, 90), 4, 1.5f);
        for (var z = -60f; z <= 140f; z += 24f)
        {
            Scenery.Broadleaf(At(t, "Tree", -10.5f, z + 4), 6, Rgb(0x4a7a30));
            Scenery.Broadleaf(At(t, "Tree", 10.5f, z - 6), 6, Rgb(0x4a7a30));
        }
        root.SetActive(false);
        return root;
    }
}
