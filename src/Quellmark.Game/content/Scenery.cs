using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Content;

/// <summary>
/// Small static scenery: trees, rocks, lamps, fences, barriers, cover, tracks and pipes. Builders
/// take the group to fill (already placed on the ground); the ones that should stop the player or
/// a bullet give the group a box collider.
/// </summary>
public static class Scenery
{
    private static MeshPart B(Transform g, Vector3 at, Vector3 size, Color c, Vector3? euler = null) =>
        Parts.Box(g, "Part", at, size, c, true, euler);

    private static readonly Color Bark = new(0.36f, 0.25f, 0.16f);

    /// <summary>
    /// Four spots just off the sides of a low footprint where an enemy can crouch out of sight.
    /// Place cover pieces apart from walls and each other: a spot inside other scenery would send
    /// an enemy to crouch in a wall (the level layout tests look for that).
    /// </summary>
    public static void CoverAround(Transform g, float width, float depth, Vector3 centre = default)
    {
        const float gap = 0.7f;
        Spot(g, centre + new Vector3(0, 0, depth / 2f + gap));
        Spot(g, centre + new Vector3(0, 0, -depth / 2f - gap));
        Spot(g, centre + new Vector3(width / 2f + gap, 0, 0));
        Spot(g, centre + new Vector3(-width / 2f - gap, 0, 0));
    }

    private static void Spot(Transform g, Vector3 at) => Parts.Group(g, "Cover", at).AddComponent<CoverPoint>();

    public static void Conifer(Transform g, float height, Color needles)
    {
        Parts.Cylinder(g, "Trunk", new Vector3(0, height * 0.15f, 0), height * 0.07f, height * 0.3f, Bark, true);
        Parts.Cone(g, "Crown", new Vector3(0, height * 0.5f, 0), height * 0.45f, height * 0.55f, needles, true);
        Parts.Cone(g, "Top", new Vector3(0, height * 0.78f, 0), height * 0.3f, height * 0.4f, needles * 1.1f, true);
        Buildings.Block(g, new Vector3(0, height * 0.25f, 0), new Vector3(height * 0.08f, height * 0.5f, height * 0.08f));
    }

    public static void Broadleaf(Transform g, float height, Color leaves)
    {
        Parts.Cylinder(g, "Trunk", new Vector3(0, height * 0.25f, 0), height * 0.08f, height * 0.5f, Bark, true);
        Parts.Sphere(g, "Crown", new Vector3(0, height * 0.65f, 0), height * 0.6f, leaves, true);
        Parts.Sphere(g, "Crown2", new Vector3(height * 0.15f, height * 0.75f, height * 0.1f), height * 0.4f, leaves * 1.12f, true);
        Buildings.Block(g, new Vector3(0, height * 0.25f, 0), new Vector3(height * 0.1f, height * 0.5f, height * 0.1f));
    }

    public static void Palm(Transform g, float height)
    {
        Parts.Cylinder(g, "Trunk", new Vector3(0, height / 2f, 0), 0.35f, height, new Color(0.55f, 0.42f, 0.28f), true, new Vector3(0, 0, 4));
        var leaf = new Color(0.2f, 0.5f, 0.18f);
        for (var i = 0; i < 5; i++)
            B(g, new Vector3(0, height, 0), new Vector3(0.6f, 0.08f, 4f), leaf, new Vector3(-18, i * 72f, 0));
        Buildings.Block(g, new Vector3(0, height / 2f, 0), new Vector3(0.4f, height, 0.4f));
    }

    public static void Cactus(Transform g, float height)
    {
        var c = new Color(0.3f, 0.5f, 0.25f);
        Parts.Cylinder(g, "Stem", new Vector3(0, height / 2f, 0), 0.45f, height, c, true);
        Parts.Cylinder(g, "Arm", new Vector3(0.45f, height * 0.55f, 0), 0.3f, height * 0.35f, c, true);
        Parts.Cylinder(g, "Arm2", new Vector3(-0.4f, height * 0.45f, 0), 0.28f, height * 0.3f, c, true);
    }

    /// <summary>A rock or boulder: two turned boxes; it blocks.</summary>
    public static void Rock(Transform g, float size, Color stone)
    {
        B(g, new Vector3(0, size * 0.35f, 0), new Vector3(size, size * 0.7f, size * 0.8f), stone, new Vector3(8, 20, 5));
        B(g, new Vector3(size * 0.2f, size * 0.6f, 0.1f), new Vector3(size * 0.6f, size * 0.5f, size * 0.6f), stone * 1.08f, new Vector3(-10, 50, 12));
        Buildings.Block(g, new Vector3(0, size * 0.4f, 0), new Vector3(size * 0.95f, size * 0.8f, size * 0.85f));
        if (size <= 3.5f) CoverAround(g, size, size * 0.85f);
    }

    /// <summary>A street lamp; its head glows (at night it is what lights the scene).</summary>
    public static void Lamp(Transform g, float height, Color light)
    {
        var pole = new Color(0.22f, 0.23f, 0.25f);
        Parts.Cylinder(g, "Pole", new Vector3(0, height / 2f, 0), 0.16f, height, pole, true);
        B(g, new Vector3(0.6f, height, 0), new Vector3(1.4f, 0.12f, 0.2f), pole);
        var head = B(g, new Vector3(1.1f, height - 0.12f, 0), new Vector3(0.6f, 0.14f, 0.35f), light);
        head.Emissive = true;
    }

    /// <summary>A fence along local X from -length/2 to +length/2: posts and two rails.</summary>
    public static void Fence(Transform g, float length, float height, Color color, bool solid = true)
    {
        var posts = Math.Max(2, (int)(length / 3f) + 1);
        for (var i = 0; i < posts; i++)
            B(g, new Vector3(-length / 2f + i * length / (posts - 1), height / 2f, 0), new Vector3(0.12f, height, 0.12f), color * 0.8f);
        B(g, new Vector3(0, height * 0.85f, 0), new Vector3(length, 0.08f, 0.06f), color);
        B(g, new Vector3(0, height * 0.4f, 0), new Vector3(length, 0.08f, 0.06f), color);
        if (solid) Buildings.Block(g, new Vector3(0, height / 2f, 0), new Vector3(length, height, 0.3f));
    }

    /// <summary>A wall along local X: a solid slab with a cap.</summary>
    public static void Wall(Transform g, float length, float height, float thickness, Color color)
    {
        B(g, new Vector3(0, height / 2f, 0), new Vector3(length, height, thickness), color);
        B(g, new Vector3(0, height + 0.08f, 0), new Vector3(length + 0.1f, 0.16f, thickness + 0.12f), color * 0.8f);
        Buildings.Block(g, new Vector3(0, height / 2f, 0), new Vector3(length, height, thickness));
    }

    /// <summary>A concrete road barrier, good cover for the player and the enemies.</summary>
    public static void Barrier(Transform g, Color concrete)
    {
        B(g, new Vector3(0, 0.3f, 0), new Vector3(2f, 0.6f, 0.7f), concrete);
        B(g, new Vector3(0, 0.8f, 0), new Vector3(2f, 0.4f, 0.3f), concrete * 0.95f);
        B(g, new Vector3(0, 0.55f, -0.36f), new Vector3(1.8f, 0.12f, 0.02f), new Color(0.9f, 0.75f, 0.1f));
        Buildings.Block(g, new Vector3(0, 0.5f, 0), new Vector3(2f, 1f, 0.7f));
        CoverAround(g, 2f, 0.7f);
    }

    /// <summary>A curved line of sandbags, chest high.</summary>
    public static void Sandbags(Transform g, float length, Color bags)
    {
        var n = Math.Max(2, (int)(length / 0.8f));
        for (var row = 0; row < 2; row++)
            B(g, new Vector3(row * 0.4f - 0.2f, 0.25f + row * 0.45f, 0), new Vector3(length - row * 0.4f, 0.45f, 0.6f), bags * (row == 0 ? 1f : 1.1f));
        for (var i = 0; i < n; i += 2)
            B(g, new Vector3(-length / 2f + (i + 0.5f) * length / n, 1.15f, 0), new Vector3(length / n * 0.9f, 0.3f, 0.55f), bags * 0.92f);
        Buildings.Block(g, new Vector3(0, 0.65f, 0), new Vector3(length, 1.3f, 0.6f));
        CoverAround(g, length, 0.6f);
    }

    /// <summary>Wooden or metal crates, one to three stacked.</summary>
    public static void Crates(Transform g, int count, Color wood)
    {
        for (var i = 0; i < count; i++)
        {
            var x = i == 2 ? 0.6f : i * 1.3f;
            var y = i == 2 ? 1.8f : 0.6f;
            B(g, new Vector3(x, y, 0), new Vector3(1.2f, 1.2f, 1.2f), i % 2 == 0 ? wood : wood * 0.85f, new Vector3(0, i * 9f, 0));
        }
        var width = count >= 2 ? 2.5f : 1.2f;
        Buildings.Block(g, new Vector3((width - 1.2f) / 2f, count >= 3 ? 1.2f : 0.6f, 0), new Vector3(width, count >= 3 ? 2.4f : 1.2f, 1.3f));
        CoverAround(g, width, 1.3f, new Vector3((width - 1.2f) / 2f, 0, 0));
    }

    /// <summary>Plain oil drums (not explosive): a cluster of three.</summary>
    public static void Drums(Transform g, Color color)
    {
        Parts.Cylinder(g, "Drum", new Vector3(0, 0.45f, 0), 0.6f, 0.9f, color, true);
        Parts.Cylinder(g, "Drum", new Vector3(0.65f, 0.45f, 0.2f), 0.6f, 0.9f, color * 0.85f, true);
        Parts.Cylinder(g, "Drum", new Vector3(0.3f, 0.45f, -0.55f), 0.6f, 0.9f, color * 1.1f, true);
        Buildings.Block(g, new Vector3(0.3f, 0.45f, -0.1f), new Vector3(1.3f, 0.9f, 1.3f));
        CoverAround(g, 1.3f, 1.3f, new Vector3(0.3f, 0, -0.1f));
    }

    /// <summary>Railway track along local Z: two rails on sleepers.</summary>
    public static void Track(Transform g, float length, Color rail, Color sleeper)
    {
        B(g, new Vector3(-0.72f, 0.12f, 0), new Vector3(0.1f, 0.14f, length), rail);
        B(g, new Vector3(0.72f, 0.12f, 0), new Vector3(0.1f, 0.14f, length), rail);
        B(g, new Vector3(0, 0.03f, 0), new Vector3(3.2f, 0.06f, length), new Color(0.42f, 0.4f, 0.37f));
        for (var s = -length / 2f + 1f; s < length / 2f; s += 3f)
            B(g, new Vector3(0, 0.08f, s), new Vector3(2.4f, 0.08f, 0.3f), sleeper);
    }

    /// <summary>A pipe run on supports along local X.</summary>
    public static void Pipes(Transform g, float length, float height, Color pipe)
    {
        for (var i = 0; i < 2; i++)
            Parts.Cylinder(g, "Pipe", new Vector3(0, height + i * 0.7f, i * 0.3f), 0.5f, length, pipe * (1f - i * 0.12f), true, new Vector3(0, 0, 90));
        var n = Math.Max(2, (int)(length / 8f) + 1);
        for (var i = 0; i < n; i++)
            B(g, new Vector3(-length / 2f + i * length / (n - 1), height / 2f, 0.15f), new Vector3(0.3f, height, 1.2f), new Color(0.35f, 0.35f, 0.37f));
        Buildings.Block(g, new Vector3(0, (height + 1f) / 2f, 0.15f), new Vector3(length, height + 1f, 1.2f));
    }

    /// <summary>A billboard on two legs, its face towards -Z.</summary>
    public static void Billboard(Transform g, Color face, Color frame)
    {
        B(g, new Vector3(-2.5f, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f), frame);
        B(g, new Vector3(2.5f, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f), frame);
        B(g, new Vector3(0, 6.5f, 0), new Vector3(7f, 3.2f, 0.3f), frame);
        var f = B(g, new Vector3(0, 6.5f, -0.17f), new Vector3(6.6f, 2.8f, 0.05f), face);
        f.Emissive = true;
        Buildings.Block(g, new Vector3(0, 2.5f, 0), new Vector3(5.4f, 5f, 0.4f));
    }

    /// <summary>A snow drift or sand dune: a flattened sphere that only decorates.</summary>
    public static void Mound(Transform g, float width, float height, Color color)
    {
        var m = Parts.Sphere(g, "Mound", new Vector3(0, 0, 0), 1f, color, true);
        m.Transform.LocalScale = new Vector3(width, height * 2f, width * 0.7f);
    }

    /// <summary>A flag on a pole.</summary>
    public static void Flag(Transform g, float height, Color cloth)
    {
        Parts.Cylinder(g, "Pole", new Vector3(0, height / 2f, 0), 0.12f, height, new Color(0.8f, 0.8f, 0.8f), true);
        B(g, new Vector3(0.8f, height - 0.6f, 0), new Vector3(1.6f, 1f, 0.04f), cloth);
    }

    /// <summary>A row of traffic cones along local X.</summary>
    public static void Cones(Transform g, int count, float spacing)
    {
        for (var i = 0; i < count; i++)
            Parts.Cone(g, "Cone", new Vector3(i * spacing, 0.35f, 0), 0.45f, 0.7f, new Color(1f, 0.45f, 0.05f), true);
    }

    /// <summary>A cliff or mountain face: a large turned block that walls off the play area.</summary>
    public static void Cliff(Transform g, float width, float height, float depth, Color stone)
    {
        B(g, new Vector3(0, height / 2f, 0), new Vector3(width, height, depth), stone);
        B(g, new Vector3(width * 0.15f, height * 0.85f, -depth * 0.1f), new Vector3(width * 0.6f, height * 0.5f, depth * 0.8f), stone * 1.08f, new Vector3(6, 12, -4));
        B(g, new Vector3(-width * 0.25f, height * 0.2f, -depth * 0.45f), new Vector3(width * 0.4f, height * 0.4f, depth * 0.3f), stone * 0.9f, new Vector3(0, -15, 8));
        Buildings.Block(g, new Vector3(0, height / 2f, 0), new Vector3(width, height, depth));
    }
}
