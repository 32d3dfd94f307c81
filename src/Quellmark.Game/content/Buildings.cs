using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>
/// Buildings from a handful of boxes each. Every builder fills a group that is already placed and
/// turned (its origin on the ground at the footprint's centre) and gives it one box collider for
/// the whole footprint, which is what the player and the aim ray need. All of it is static.
/// Window rows are one box per floor slightly larger than the walls, so a floor costs one part.
/// </summary>
public static class Buildings
{
    private static MeshPart B(Transform g, Vector3 at, Vector3 size, Color c, Vector3? euler = null) =>
        Parts.Box(g, "Part", at, size, c, true, euler);

    /// <summary>Adds a blocking box to the group in its own space.</summary>
    public static BoxCollider Block(Transform g, Vector3 center, Vector3 size)
    {
        var col = g.GameObject.AddComponent<BoxCollider>();
        col.Center = center;
        col.Size = size;
        return col;
    }

    /// <summary>An office or apartment block with window rows, a roof ledge and roof machinery.</summary>
    /// <remarks>
    /// With <paramref name="litWindows"/> (a night level) some floors glow warm behind their glass,
    /// a different few in each tower, so a street at night reads as lived in.
    /// </remarks>
    public static void Tower(Transform g, float width, float depth, int floors, Color wall, Color glass, float floorHeight = 3.2f, bool litWindows = false)
    {
        var h = floors * floorHeight;
        B(g, new Vector3(0, h / 2f, 0), new Vector3(width, h, depth), wall);
        var p = g.Position;
        var pattern = (uint)(MathF.Abs(p.X) * 7f + MathF.Abs(p.Z) * 13f);
        for (var f = 0; f < floors; f++)
        {
            var lit = litWindows && ((pattern * 2654435761u + (uint)f * 40503u) >> 13) % 3u == 0;
            var band = B(g, new Vector3(0, f * floorHeight + floorHeight * 0.55f, 0), new Vector3(width + 0.08f, floorHeight * 0.45f, depth + 0.08f),
                lit ? Color.Lerp(glass, new Color(1f, 0.82f, 0.5f), 0.45f) : glass);
            band.Emissive = lit;
        }
        B(g, new Vector3(0, h + 0.3f, 0), new Vector3(width + 0.4f, 0.6f, depth + 0.4f), wall * 0.8f);
        B(g, new Vector3(width * 0.2f, h + 1.2f, -depth * 0.15f), new Vector3(width * 0.25f, 1.4f, depth * 0.3f), new Color(0.55f, 0.56f, 0.58f));
        Block(g, new Vector3(0, h / 2f, 0), new Vector3(width + 0.4f, h + 0.6f, depth + 0.4f));
    }

    /// <summary>A one-storey house with a gable roof, a door and two windows on the front (-Z).</summary>
    public static void House(Transform g, float width, float depth, Color wall, Color roof, Color door)
    {
        const float h = 3f;
        B(g, new Vector3(0, h / 2f, 0), new Vector3(width, h, depth), wall);
        var rh = Math.Min(width, depth) * 0.35f;
        // Two ramps back to back make the gable: each is high at its local -Z side.
        B(g, new Vector3(0, h + rh / 2f, -depth / 4f - 0.15f), new Vector3(width + 0.4f, rh, depth / 2f + 0.3f), roof, new Vector3(0, 180, 0))
            .Shape = PrimitiveShape.Wedge;
        B(g, new Vector3(0, h + rh / 2f, depth / 4f + 0.15f), new Vector3(width + 0.4f, rh, depth / 2f + 0.3f), roof)
            .Shape = PrimitiveShape.Wedge;
        B(g, new Vector3(0, 1.05f, -depth / 2f - 0.03f), new Vector3(1f, 2.1f, 0.08f), door);
        var glass = new Color(0.55f, 0.7f, 0.8f);
        B(g, new Vector3(-width * 0.3f, 1.6f, -depth / 2f - 0.03f), new Vector3(1.1f, 0.9f, 0.08f), glass);
        B(g, new Vector3(width * 0.3f, 1.6f, -depth / 2f - 0.03f), new Vector3(1.1f, 0.9f, 0.08f), glass);
        B(g, new Vector3(width * 0.28f, h + rh * 0.7f, depth * 0.2f), new Vector3(0.6f, rh * 1.2f, 0.6f), wall * 0.7f);
        Block(g, new Vector3(0, (h + rh) / 2f, 0), new Vector3(width, h + rh, depth));
    }

    /// <summary>A warehouse or workshop: a tall box, a roller door on the front (-Z), a roof edge and a stripe.</summary>
    public static void Warehouse(Transform g, float width, float depth, float height, Color wall, Color roof, Color doorColor)
    {
        B(g, new Vector3(0, height / 2f, 0), new Vector3(width, height, depth), wall);
        B(g, new Vector3(0, height + 0.2f, 0), new Vector3(width + 0.3f, 0.4f, depth + 0.3f), roof);
        B(g, new Vector3(0, height * 0.8f, 0), new Vector3(width + 0.06f, 0.5f, depth + 0.06f), roof);
        B(g, new Vector3(-width * 0.2f, 2.2f, -depth / 2f - 0.04f), new Vector3(Math.Min(5f, width * 0.35f), 4.4f, 0.1f), doorColor);
        B(g, new Vector3(width * 0.3f, 1.1f, -depth / 2f - 0.04f), new Vector3(1f, 2.2f, 0.1f), doorColor * 0.8f);
        Block(g, new Vector3(0, height / 2f, 0), new Vector3(width + 0.3f, height + 0.4f, depth + 0.3f));
    }

    /// <summary>An aircraft hangar: low walls under a round roof, open towards -Z with dark inside.</summary>
    public static void Hangar(Transform g, float width, float depth, Color shell, Color inside)
    {
        var wall = 2.5f;
        B(g, new Vector3(0, wall / 2f, 0), new Vector3(width, wall, depth), shell * 0.85f);
        Parts.Cylinder(g, "Roof", new Vector3(0, wall, 0), width, depth, shell, true, new Vector3(90, 0, 0));
        B(g, new Vector3(0, wall * 0.9f, -depth / 2f - 0.05f), new Vector3(width * 0.7f, wall * 1.8f, 0.1f), inside);
        Block(g, new Vector3(0, (wall + width / 2f) / 2f, 0), new Vector3(width, wall + width / 2f, depth));
    }

    /// <summary>A small hut or guard booth with a flat overhanging roof and a window band.</summary>
    public static void Hut(Transform g, float width, float depth, Color wall, Color roof)
    {
        const float h = 2.6f;
        B(g, new Vector3(0, h / 2f, 0), new Vector3(width, h, depth), wall);
        B(g, new Vector3(0, 1.6f, 0), new Vector3(width + 0.06f, 0.7f, depth + 0.06f), new Color(0.5f, 0.65f, 0.75f));
        B(g, new Vector3(0, h + 0.12f, 0), new Vector3(width + 0.6f, 0.24f, depth + 0.6f), roof);
        Block(g, new Vector3(0, h / 2f, 0), new Vector3(width, h, depth));
    }

    /// <summary>An army tent: a ridge of two cloth ramps over a low box.</summary>
    public static void Tent(Transform g, float width, float depth, Color cloth)
    {
        const float h = 1.2f, rh = 1.5f;
        B(g, new Vector3(0, h / 2f, 0), new Vector3(width, h, depth), cloth * 0.9f);
        // Ridge along Z: ramps turned a quarter so they rise towards the middle from the sides.
        B(g, new Vector3(-width / 4f, h + rh / 2f, 0), new Vector3(depth, rh, width / 2f), cloth, new Vector3(0, -90, 0)).Shape = PrimitiveShape.Wedge;
        B(g, new Vector3(width / 4f, h + rh / 2f, 0), new Vector3(depth, rh, width / 2f), cloth, new Vector3(0, 90, 0)).Shape = PrimitiveShape.Wedge;
        B(g, new Vector3(0, h * 0.8f, -depth / 2f - 0.03f), new Vector3(width * 0.3f, h * 1.6f, 0.06f), cloth * 0.5f);
        Block(g, new Vector3(0, (h + rh) / 2f, 0), new Vector3(width, h + rh, depth));
    }

    /// <summary>A watchtower on four legs with a railed platform and a roof.</summary>
    public static void Watchtower(Transform g, float height, Color wood)
    {
        const float s = 3f;
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1 : 1) * (s / 2f - 0.15f);
            var z = (i < 2 ? -1 : 1) * (s / 2f - 0.15f);
            B(g, new Vector3(x, height / 2f, z), new Vector3(0.25f, height, 0.25f), wood * 0.8f);
            B(g, new Vector3(x, height + 1.6f, z), new Vector3(0.15f, 1.6f, 0.15f), wood * 0.8f);
        }
        B(g, new Vector3(0, height, 0), new Vector3(s + 0.3f, 0.25f, s + 0.3f), wood);
        B(g, new Vector3(0, height + 0.6f, 0), new Vector3(s + 0.35f, 0.7f, s + 0.35f), wood * 0.9f);
        B(g, new Vector3(0, height + 2.5f, 0), new Vector3(s + 0.8f, 0.2f, s + 0.8f), wood * 0.7f);
        Block(g, new Vector3(0, height / 2f, 0), new Vector3(s, height, s));
    }

    /// <summary>A shipping container (6 m) with ribbed doors; <paramref name="stack"/> stacks more on top.</summary>
    public static void Container(Transform g, Color color, int stack = 1)
    {
        const float l = 6.1f, w = 2.44f, h = 2.6f;
        for (var i = 0; i < stack; i++)
        {
            var c = i % 2 == 0 ? color : color * 0.8f;
            var y = i * h + h / 2f;
            B(g, new Vector3(0, y, 0), new Vector3(w, h, l), c);
            B(g, new Vector3(0, y, 0), new Vector3(w + 0.08f, h * 0.8f, l * 0.6f), c * 0.85f);
            B(g, new Vector3(0, y, l / 2f + 0.03f), new Vector3(w * 0.9f, h * 0.9f, 0.06f), c * 0.7f);
        }
        Block(g, new Vector3(0, stack * h / 2f, 0), new Vector3(w, stack * h, l));
    }

    /// <summary>A round storage tank with a domed top, a ladder and a rim.</summary>
    public static void Tank(Transform g, float diameter, float height, Color color)
    {
        Parts.Cylinder(g, "Tank", new Vector3(0, height / 2f, 0), diameter, height, color, true);
        Parts.Sphere(g, "Dome", new Vector3(0, height, 0), diameter * 0.98f, color * 0.95f, true).Transform.LocalScale = new Vector3(diameter * 0.98f, diameter * 0.25f, diameter * 0.98f);
        Parts.Cylinder(g, "Rim", new Vector3(0, height * 0.5f, 0), diameter + 0.1f, 0.3f, color * 0.7f, true);
        B(g, new Vector3(0, height / 2f, -diameter / 2f - 0.15f), new Vector3(0.5f, height, 0.1f), new Color(0.3f, 0.3f, 0.32f));
        Block(g, new Vector3(0, height / 2f, 0), new Vector3(diameter * 0.9f, height, diameter * 0.9f));
    }

    /// <summary>A tall flare or factory stack; the flame on top glows.</summary>
    public static void Stack(Transform g, float height, Color color, bool flame)
    {
        Parts.Cylinder(g, "Stack", new Vector3(0, height / 2f, 0), 1.4f, height, color, true);
        Parts.Cylinder(g, "Band", new Vector3(0, height * 0.85f, 0), 1.5f, 1.2f, new Color(0.8f, 0.15f, 0.12f), true);
        if (flame)
        {
            var f = Parts.Cone(g, "Flame", new Vector3(0, height + 1.2f, 0), 1.3f, 2.4f, new Color(1f, 0.62f, 0.15f), true);
            f.Emissive = true;
        }
        Block(g, new Vector3(0, height / 2f, 0), new Vector3(1.4f, height, 1.4f));
    }

    /// <summary>A market stall: counter, four posts, a sloping awning and a glowing lamp.</summary>
    public static void Stall(Transform g, Color awning, Color goods)
    {
        const float w = 3f, d = 2f;
        B(g, new Vector3(0, 0.5f, 0), new Vector3(w, 1f, d * 0.6f), new Color(0.45f, 0.32f, 0.2f));
        B(g, new Vector3(0, 1.1f, 0), new Vector3(w * 0.85f, 0.2f, d * 0.45f), goods);
        for (var i = 0; i < 4; i++)
            B(g, new Vector3((i % 2 == 0 ? -1 : 1) * w / 2f, 1.2f, (i < 2 ? -1 : 1) * d / 2f), new Vector3(0.1f, 2.4f, 0.1f), new Color(0.3f, 0.3f, 0.3f));
        B(g, new Vector3(0, 2.55f, 0), new Vector3(w + 0.4f, 0.35f, d + 0.4f), awning, new Vector3(0, 180, 0)).Shape = PrimitiveShape.Wedge;
        var lamp = Parts.Sphere(g, "Lamp", new Vector3(0, 2.1f, -d * 0.3f), 0.35f, new Color(1f, 0.85f, 0.45f), true);
        lamp.Emissive = true;
        Block(g, new Vector3(0, 1.2f, 0), new Vector3(w, 2.4f, d));
    }

    /// <summary>A palace front: a long hall, a row of columns, a pediment, a dome and two flags.</summary>
    public static void Palace(Transform g, float width, float depth, Color stone, Color roof, Color flag)
    {
        const float h = 12f;
        B(g, new Vector3(0, h / 2f, 0), new Vector3(width, h, depth), stone);
        B(g, new Vector3(0, 0.4f, -depth / 2f - 3f), new Vector3(width * 0.6f, 0.8f, 6f), stone * 0.9f);
        B(g, new Vector3(0, 0.8f, -depth / 2f - 1.5f), new Vector3(width * 0.55f, 0.4f, 3f), stone * 0.95f);
        var cols = 8;
        for (var i = 0; i < cols; i++)
        {
            var x = (i - (cols - 1) / 2f) * (width * 0.5f / (cols - 1));
            Parts.Cylinder(g, "Column", new Vector3(x, h * 0.45f + 1f, -depth / 2f - 2f), 0.9f, h * 0.9f - 1f, stone * 1.05f, true);
        }
        B(g, new Vector3(0, h * 0.95f, -depth / 2f - 2f), new Vector3(width * 0.58f, 1.2f, 4.4f), stone * 0.9f);
        B(g, new Vector3(0, h + 1.2f, -depth / 2f - 1.8f), new Vector3(width * 0.58f, 2.4f, 4f), roof, new Vector3(0, 180, 0)).Shape = PrimitiveShape.Wedge;
        Parts.Cylinder(g, "Drum", new Vector3(0, h + 1.5f, 0), depth * 0.45f, 3f, stone, true);
        Parts.Sphere(g, "Dome", new Vector3(0, h + 3f, 0), depth * 0.44f, roof, true);
        for (var s = -1; s <= 1; s += 2)
        {
            B(g, new Vector3(s * width * 0.42f, h + 3f, 0), new Vector3(0.15f, 6f, 0.15f), new Color(0.8f, 0.8f, 0.8f));
            B(g, new Vector3(s * width * 0.42f + 0.9f, h + 5.3f, 0), new Vector3(1.8f, 1.1f, 0.05f), flag);
        }
        for (var f = 0; f < 3; f++)
            B(g, new Vector3(0, 2.4f + f * 3.4f, 0), new Vector3(width + 0.08f, 1.4f, depth + 0.08f), new Color(0.3f, 0.33f, 0.4f));
        Block(g, new Vector3(0, h / 2f, -2.5f), new Vector3(width, h, depth + 5f));
    }

    /// <summary>A tower crane: mast, jib, counter-jib with its weight, cab and a hanging hook.</summary>
    public static void Crane(Transform g, float height, Color color)
    {
        B(g, new Vector3(0, 0.5f, 0), new Vector3(4f, 1f, 4f), new Color(0.5f, 0.5f, 0.5f));
        B(g, new Vector3(0, height / 2f, 0), new Vector3(1.6f, height, 1.6f), color);
        B(g, new Vector3(0, height / 2f, 0), new Vector3(1.7f, height * 0.98f, 0.4f), color * 0.7f);
        B(g, new Vector3(0, height + 0.6f, 12f), new Vector3(1.2f, 1.2f, 30f), color);
        B(g, new Vector3(0, height + 0.6f, -6f), new Vector3(1.2f, 1.2f, 8f), color * 0.9f);
        B(g, new Vector3(0, height - 0.4f, -9f), new Vector3(2.2f, 2f, 2.2f), new Color(0.4f, 0.4f, 0.42f));
        B(g, new Vector3(1.2f, height - 0.6f, 0.5f), new Vector3(1.6f, 1.8f, 1.6f), new Color(0.2f, 0.25f, 0.3f));
        B(g, new Vector3(0, height * 0.65f, 20f), new Vector3(0.06f, height * 0.7f, 0.06f), new Color(0.15f, 0.15f, 0.15f));
        B(g, new Vector3(0, height * 0.3f, 20f), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.9f, 0.7f, 0.1f));
        Block(g, new Vector3(0, height / 2f, 0), new Vector3(2f, height, 2f));
    }

    /// <summary>A concrete bunker with a dark firing slit and sandbags in front.</summary>
    public static void Bunker(Transform g, float width, float depth, Color concrete, Color bags)
    {
        const float h = 2.4f;
        B(g, new Vector3(0, h / 2f, 0), new Vector3(width, h, depth), concrete);
        B(g, new Vector3(0, h + 0.2f, 0), new Vector3(width + 0.5f, 0.4f, depth + 0.5f), concrete * 0.85f);
        B(g, new Vector3(0, 1.6f, -depth / 2f - 0.03f), new Vector3(width * 0.6f, 0.35f, 0.08f), new Color(0.05f, 0.05f, 0.05f));
        B(g, new Vector3(0, 0.4f, -depth / 2f - 0.8f), new Vector3(width * 0.8f, 0.8f, 0.8f), bags);
        Block(g, new Vector3(0, h / 2f, -0.4f), new Vector3(width + 0.5f, h + 0.4f, depth + 0.8f));
    }

    /// <summary>A checkpoint gate: a booth, two posts and a striped barrier arm across the road.</summary>
    public static void Gate(Transform g, float roadWidth, Color booth)
    {
        var sub = g.GameObject.CreateChild("Booth").Transform;
        sub.LocalPosition = new Vector3(-roadWidth / 2f - 1.6f, 0, 0);
        Hut(sub, 2.4f, 2.4f, booth, booth * 0.6f);
        B(g, new Vector3(-roadWidth / 2f, 0.6f, 0), new Vector3(0.3f, 1.2f, 0.3f), new Color(0.3f, 0.3f, 0.3f));
        B(g, new Vector3(roadWidth / 2f, 0.6f, 0), new Vector3(0.3f, 1.2f, 0.3f), new Color(0.3f, 0.3f, 0.3f));
        for (var i = 0; i < 6; i++)
        {
            var seg = roadWidth / 6f;
            B(g, new Vector3(-roadWidth / 2f + seg * (i + 0.5f), 1.1f, 0), new Vector3(seg, 0.14f, 0.14f), i % 2 == 0 ? new Color(0.85f, 0.1f, 0.1f) : Color.White);
        }
    }
}
