using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Garage;

namespace Quellmark.Game.Content;

/// <summary>
/// A garage's showroom: a dark floor and walls with light strips, a turntable with a glowing rim
/// and the six vehicles on it, and the camera that looks at them. Each showroom stands far from
/// everything else of its scene and on a render layer of its own, which only its camera draws.
/// </summary>
public static class GarageStage
{
    /// <summary>Garage g's showroom is drawn on this layer plus g.</summary>
    public const int FirstLayer = 8;

    /// <summary>Priority of a turntable camera over the scene's other main cameras while its garage is open.</summary>
    public const int CameraPriority = 20;

    private static readonly Color Floor = new(0.13f, 0.14f, 0.17f);
    private static readonly Color Wall = new(0.1f, 0.11f, 0.14f);
    private static readonly Color Plinth = new(0.2f, 0.21f, 0.24f);

    /// <summary>Accent colour of each garage's light strips and turntable rim.</summary>
    public static readonly Color[] Accents = [new(0.96f, 0.62f, 0.14f), new(0.2f, 0.7f, 0.95f), new(0.55f, 0.85f, 0.3f)];

    /// <summary>Where garage g's turntable stands: well away from any level or menu set.</summary>
    public static Vector3 Origin(int garage) => new(garage * 150f, 0f, 4000f);

    /// <summary>The result of <see cref="Build"/>.</summary>
    public sealed record Stage(Camera Camera, GameObject Vehicles, GameObject[] Cars, RenderSettings Light);

    public static Stage Build(Runtime runtime, int garage, IReadOnlyList<GarageVehicle> vehicles)
    {
        var layer = FirstLayer + garage;
        var accent = Accents[garage];
        var largest = 0f;
        foreach (var v in vehicles) largest = MathF.Max(largest, MathF.Max(v.Size.X, v.Size.Z));
        var radius = largest * 0.5f + 1.2f;

        var root = runtime.CreateObject($"Showroom{garage}");
        root.Transform.Position = Origin(garage);
        var t = root.Transform;
        Parts.Box(t, "Floor", new Vector3(0, -0.1f, 0), new Vector3(90, 0.2f, 90), Floor, true);
        Parts.Box(t, "BackWall", new Vector3(0, 8f, -radius - 9f), new Vector3(90, 16f, 0.5f), Wall, true);
        for (var s = -1; s <= 1; s += 2)
            Parts.Box(t, "SideWall", new Vector3(s * (radius + 14f), 8f, 0), new Vector3(0.5f, 16f, 90), Wall * 0.9f, true, new Vector3(0, s * -12f, 0));
        for (var i = -2; i <= 2; i++)
        {
            var strip = Parts.Box(t, "Strip", new Vector3(i * 8f, 2.6f, -radius - 8.7f), new Vector3(5.5f, 0.12f, 0.05f), accent, true);
            strip.Emissive = true;
            var lamp = Parts.Box(t, "Lamp", new Vector3(i * 6f, 11f, -2f + (i & 1) * 4f), new Vector3(4f, 0.1f, 0.6f), new Color(1f, 0.97f, 0.9f), true);
            lamp.Emissive = true;
        }
        Parts.Cylinder(t, "Plinth", new Vector3(0, 0.17f, 0), radius * 2f, 0.34f, Plinth, true);
        var rim = Parts.Cylinder(t, "Rim", new Vector3(0, 0.04f, 0), radius * 2f + 0.35f, 0.08f, accent, true);
        rim.Emissive = true;

        // The disc and the vehicles turn together; nothing on the disc is merged, as it moves.
        var spinner = t.GameObject.CreateChild("Turntable", new Vector3(0, 0.36f, 0));
        spinner.AddComponent<Turntable>();
        Parts.Cylinder(spinner.Transform, "Disc", Vector3.Zero, radius * 2f - 0.3f, 0.05f, Plinth * 1.25f);
        for (var i = 0; i < 4; i++)
            Parts.Box(spinner.Transform, "Stripe", new Vector3(0, 0.03f, 0), new Vector3(radius * 1.9f, 0.01f, 0.08f), Plinth * 1.6f, false, new Vector3(0, i * 45f, 0));
        var group = spinner.CreateChild("Vehicles", new Vector3(0, 0.03f, 0));
        var cars = new GameObject[vehicles.Count];
        for (var i = 0; i < vehicles.Count; i++)
        {
            cars[i] = group.CreateChild(vehicles[i].Name);
            GarageVehicles.BuildGrounded(vehicles[i], cars[i].Transform);
            if (i > 0) cars[i].SetActive(false);
        }
        Parts.SetLayer(root.Transform, layer);

        var camObject = runtime.CreateObject($"TurntableCamera{garage}");
        var cam = camObject.AddComponent<Camera>();
        cam.IsMain = true;
        cam.Priority = CameraPriority;
        cam.CullingMask = Camera.LayerBit(layer);
        cam.FieldOfView = 40f;
        cam.FarClip = 200f;
        cam.Enabled = false;
        var distance = radius * 2.2f + 3f;
        var look = Origin(garage) + new Vector3(0, largest * 0.1f + 0.5f, 0);
        camObject.Transform.Position = Origin(garage) + new Vector3(distance * 0.42f, radius * 0.35f + 1.6f, distance);
        camObject.Transform.LookAt(look);

        var light = new RenderSettings
        {
            SunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.55f)),
            SunColor = new Color(1f, 0.95f, 0.88f),
            Ambient = new Color(0.46f, 0.47f, 0.52f),
            SkyTop = new Color(0.05f, 0.06f, 0.08f),
            SkyHorizon = new Color(0.14f, 0.15f, 0.19f),
            FogColor = new Color(0.1f, 0.11f, 0.14f),
            FogStart = 60f,
            FogEnd = 160f,
            // Indoors: no clouds drift over the showroom.
            CloudCover = 0f,
        };
        return new Stage(cam, group, cars, light);
    }
}
