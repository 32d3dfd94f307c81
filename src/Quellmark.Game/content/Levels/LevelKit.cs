using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>
/// The tools a level's builder works with. A level root holds, in this order: the spawn-point
/// group (child 0, which the level run reads), the player's start point, and the place itself.
/// Positions are in metres on the ground plane: the player starts near the south edge looking
/// north (+Z), and the fight happens in front of him.
/// </summary>
public sealed class LevelKit
{
    public LevelKit(Runtime runtime, LevelTable.Row row)
    {
        Row = row;
        Root = runtime.CreateObject("Level" + row.Level.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " " + row.Place);
        Spawns = Root.CreateChild("SpawnPoints").Transform;
        Start = Root.CreateChild("PlayerStart").Transform;
        Place = Root.CreateChild("Place").Transform;
        Look = Root.AddComponent<LevelLook>();
        _seed = 2654435761u * (uint)row.Level;
    }

    public LevelTable.Row Row { get; }
    public GameObject Root { get; }
    public Transform Spawns { get; }
    public Transform Start { get; }
    /// <summary>Parent of everything that makes the place (static scenery, vehicles, objectives).</summary>
    public Transform Place { get; }
    public LevelLook Look { get; }

    /// <summary>The flat ground: one big static collider, its top at height 0.</summary>
    public MeshPart Ground(float width, float depth, Color color)
    {
        GroundColor = color;
        GroundHalfExtent = MathF.Max(width, depth) / 2f;
        var g = Parts.SolidBox(Place, "Ground", new Vector3(0, -0.5f, 0), new Vector3(width, 1f, depth), color);
        return g;
    }

    /// <summary>Colour and half size of the level's ground, once <see cref="Ground"/> has laid it.</summary>
    public Color GroundColor { get; private set; } = new(0.5f, 0.5f, 0.5f);
    public float GroundHalfExtent { get; private set; } = 120f;

    /// <summary>The distant scenery round the level, tinted <paramref name="tint"/>, on a far ground of the level's own colour.</summary>
    public void Horizon(HorizonKind kind, Color tint) => Content.Horizon.Build(this, kind, GroundColor, tint);

    public void StartAt(float x, float z, float yawDegrees = 0f)
    {
        Start.LocalPosition = new Vector3(x, 0f, z);
        Start.LocalRotation = MathUtil.FromEuler(0, yawDegrees, 0);
    }

    /// <summary>A spawn point on the ground, turned to face the player's start.</summary>
    public Transform Spawn(float x, float z)
    {
        var t = Spawns.GameObject.CreateChild("Spawn" + Spawns.ChildCount.ToString(System.Globalization.CultureInfo.InvariantCulture)).Transform;
        t.LocalPosition = new Vector3(x, 0f, z);
        var to = Start.LocalPosition - t.LocalPosition;
        to.Y = 0;
        if (to.LengthSquared() > 1e-4f) t.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        return t;
    }

    /// <summary>Spawn points from a list of (x, z) pairs, as many as the level's row asks for.</summary>
    public void SpawnPoints(params ReadOnlySpan<float> xz)
    {
        var count = Math.Min(Row.SpawnPoints, xz.Length / 2);
        for (var i = 0; i < count; i++) Spawn(xz[2 * i], xz[2 * i + 1]);
        if (count < Row.SpawnPoints)
            throw new InvalidOperationException($"Level {Row.Level} lists {count} spawn points; its row needs {Row.SpawnPoints}.");
    }

    /// <summary>A group under the place at a position and heading, for a builder to fill.</summary>
    public Transform Group(string name, float x, float z, float yawDegrees = 0f, float y = 0f)
    {
        var t = Place.GameObject.CreateChild(name).Transform;
        t.LocalPosition = new Vector3(x, y, z);
        t.LocalRotation = MathUtil.FromEuler(0, yawDegrees, 0);
        return t;
    }

    /// <summary>A thin flat strip lying on the ground (road, path, marking, puddle); nothing blocks on it.</summary>
    public MeshPart Flat(float x, float z, float width, float depth, Color color, float yawDegrees = 0f, float lift = 0.01f) =>
        Parts.Box(Place, "Flat", new Vector3(x, lift, z), new Vector3(width, 0.02f, depth), color, true, new Vector3(0, yawDegrees, 0));

    /// <summary>A static box that blocks the player and the aim ray, standing on the ground.</summary>
    public MeshPart Solid(float x, float z, float width, float height, float depth, Color color, float yawDegrees = 0f, float y = 0f) =>
        Parts.SolidBox(Place, "Solid", new Vector3(x, y + height / 2f, z), new Vector3(width, height, depth), color, true, new Vector3(0, yawDegrees, 0));

    /// <summary>A static box that only decorates (no collider).</summary>
    public MeshPart Deco(float x, float y, float z, float width, float height, float depth, Color color, float yawDegrees = 0f) =>
        Parts.Box(Place, "Deco", new Vector3(x, y, z), new Vector3(width, height, depth), color, true, new Vector3(0, yawDegrees, 0));

    /// <summary>A straight road with a dashed centre line, running along Z (or turned by <paramref name="yawDegrees"/>).</summary>
    /// <remarks>
    /// Roads lie a few centimetres above the other flat strips and their lines above the asphalt:
    /// surfaces at the same height flicker against each other in the distance.
    /// </remarks>
    public void Road(float x, float z, float width, float length, Color asphalt, Color line, float yawDegrees = 0f, float dash = 3f, float gap = 4f)
    {
        var g = Group("Road", x, z, yawDegrees);
        Parts.Box(g, "Asphalt", new Vector3(0, 0.05f, 0), new Vector3(width, 0.02f, length), asphalt, true);
        for (var s = -length / 2f + gap / 2f; s + dash <= length / 2f; s += dash + gap)
            Parts.Box(g, "Dash", new Vector3(0, 0.09f, s + dash / 2f), new Vector3(0.18f, 0.02f, dash), line, true);
    }

    /// <summary>Sets sky, sun and fog of the level.</summary>
    public void Sky(Color top, Color horizon, Color fog, float fogStart, float fogEnd, Color sun, Color ambient, Vector3 sunDirection)
    {
        Look.SkyTop = top;
        Look.SkyHorizon = horizon;
        Look.FogColor = fog;
        Look.FogStart = fogStart;
        Look.FogEnd = fogEnd;
        Look.SunColor = sun;
        Look.Ambient = ambient;
        Look.SunDirection = Vector3.Normalize(sunDirection);
    }

    /// <summary>Builds something into a fresh group at (x, z), turned by <paramref name="yawDegrees"/>.</summary>
    public Transform Put(string name, float x, float z, float yawDegrees, Action<Transform> build)
    {
        var g = Group(name, x, z, yawDegrees);
        build(g);
        return g;
    }

    /// <summary>
    /// Scatters <paramref name="count"/> things in a ring around the play area (between
    /// <paramref name="minRadius"/> and <paramref name="maxRadius"/> of its middle), each turned at
    /// random. The same level always gets the same layout.
    /// </summary>
    public void Scatter(string name, int count, float minRadius, float maxRadius, Action<Transform, int> build, float centreZ = 10f, float clearHalfWidth = 0f)
    {
        for (var i = 0; i < count; i++)
        {
            float x, z;
            var tries = 0;
            do
            {
                var a = Next() * MathF.Tau;
                var r = minRadius + (maxRadius - minRadius) * MathF.Sqrt(Next());
                x = MathF.Cos(a) * r;
                z = centreZ + MathF.Sin(a) * r;
            }
            // A road or river running along Z through the middle stays clear.
            while (MathF.Abs(x) < clearHalfWidth && ++tries < 16);
            if (MathF.Abs(x) < clearHalfWidth) continue;
            var g = Group(name, x, z, Next() * 360f);
            build(g, i);
        }
    }

    /// <summary>A number in [0, 1) from the level's own sequence (layouts must not touch the game's shared generator).</summary>
    public float Next()
    {
        _seed = _seed * 1664525u + 1013904223u;
        return (_seed >> 8) * (1f / 16777216f);
    }

    private uint _seed;

    // ---- objectives ----

    /// <summary>Where the level's enemy pickup car stands, if it has one.</summary>
    public (Vector3 Position, float Yaw)? PickupSpot { get; private set; }

    /// <summary>The helicopter's flight path in level space (looped), if the level has one.</summary>
    public Vector3[]? HelicopterRoute { get; private set; }

    public void PickupCar(float x, float z, float yawDegrees) => PickupSpot = (new Vector3(x, 0, z), yawDegrees);

    /// <summary>A looped flight path at <paramref name="height"/> through (x, z) pairs.</summary>
    public void HelicopterPath(float height, params ReadOnlySpan<float> xz)
    {
        var points = new Vector3[xz.Length / 2];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3(xz[2 * i], height, xz[2 * i + 1]);
        HelicopterRoute = points;
    }

    /// <summary>
    /// A task zone: a trigger tagged "todo" the player has to stand in, marked by a glowing ring on
    /// the ground and four lit posts so it can be seen from across the level.
    /// </summary>
    public GameObject TaskZone(float x, float z, float radius, Color glow)
    {
        var zone = Place.GameObject.CreateChild("TaskZone", new Vector3(x, 0, z));
        zone.Tag = "todo";
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 1.5f, 0);
        trigger.Size = new Vector3(radius * 1.6f, 3f, radius * 1.6f);
        var t = zone.Transform;
        Parts.Cylinder(t, "Floor", new Vector3(0, 0.07f, 0), radius * 2f, 0.02f, glow * 0.35f, true);
        const int segments = 20;
        var seg = MathF.Tau * radius / segments * 0.8f;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var p = Parts.Box(t, "Ring", new Vector3(MathF.Cos(a) * radius, 0.1f, MathF.Sin(a) * radius), new Vector3(0.45f, 0.08f, seg), glow, true,
                new Vector3(0, -a * MathUtil.Rad2Deg, 0));
            p.Emissive = true;
        }
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.Tau / 4 + MathF.PI / 4;
            var at = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            Parts.Cylinder(t, "Post", at + new Vector3(0, 1.1f, 0), 0.16f, 2.2f, new Color(0.2f, 0.2f, 0.22f), true);
            Parts.Sphere(t, "Beacon", at + new Vector3(0, 2.35f, 0), 0.5f, glow, true).Emissive = true;
        }
        return zone;
    }

    /// <summary>Ends the build: the level stays switched off until the level run picks it.</summary>
    public GameObject Finish()
    {
        Root.SetActive(false);
        return Root;
    }

    public static Color Rgb(int hex) => Color.FromBytes((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
}
