using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game;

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
        var g = Parts.SolidBox(Place, "Ground", new Vector3(0, -0.5f, 0), new Vector3(width, 1f, depth), color);
        return g;
    }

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
    public void Road(float x, float z, float width, float length, Color asphalt, Color line, float yawDegrees = 0f, float dash = 3f, float gap = 4f)
    {
        var g = Group("Road", x, z, yawDegrees);
        Parts.Box(g, "Asphalt", new Vector3(0, 0.01f, 0), new Vector3(width, 0.02f, length), asphalt, true);
        for (var s = -length / 2f + gap / 2f; s + dash <= length / 2f; s += dash + gap)
            Parts.Box(g, "Dash", new Vector3(0, 0.025f, s + dash / 2f), new Vector3(0.18f, 0.02f, dash), line, true);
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

    /// <summary>Ends the build: the level stays switched off until the level run picks it.</summary>
    public GameObject Finish()
    {
        Root.SetActive(false);
        return Root;
    }

    public static Color Rgb(int hex) => Color.FromBytes((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
}
