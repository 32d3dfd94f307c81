using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Frontend;

namespace Quellmark.Game.Content;

/// <summary>
/// The 3D set behind the main menu: the armoury's back room at night, a lit turntable stand with
/// the six weapons the player carries (the same view models, each scaled to the stand), the convoy's
/// limousine parked under the lamps behind it, and the camera that frames the stand on the left
/// of the screen so the weapon's card fits on the right.
/// </summary>
public static class MenuStage
{
    private static readonly Color Floor = new(0.2f, 0.21f, 0.24f);
    private static readonly Color Wall = new(0.27f, 0.28f, 0.32f);
    private static readonly Color Trim = new(0.14f, 0.15f, 0.18f);
    private static readonly Color Lamp = new(1f, 0.86f, 0.6f);
    private static readonly Color StandColor = new(0.12f, 0.13f, 0.16f);
    private static readonly Color Accent = new(0.98f, 0.66f, 0.2f);

    /// <summary>Where the weapon on display turns.</summary>
    public static readonly Vector3 StandTop = new(0f, 0.95f, 0f);

    /// <summary>Longest side a weapon is scaled to on the stand, in metres.</summary>
    public const float DisplayLength = 1.15f;

    /// <summary>Builds the set and returns the six weapon models, hidden, by weapon number.</summary>
    public static List<GameObject> Build(Runtime runtime)
    {
        var rs = runtime.RenderSettings;
        rs.SkyTop = new Color(0.05f, 0.06f, 0.1f);
        rs.SkyHorizon = new Color(0.12f, 0.13f, 0.18f);
        rs.FogColor = new Color(0.1f, 0.11f, 0.15f);
        rs.FogStart = 14f;
        rs.FogEnd = 40f;
        rs.Ambient = new Color(0.42f, 0.42f, 0.48f);
        rs.SunColor = new Color(1f, 0.93f, 0.82f);
        rs.SunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        // Indoors: no clouds to paint behind the walls.
        rs.CloudCover = 0f;

        var room = runtime.CreateObject("Armoury").Transform;
        Parts.Box(room, "Floor", new Vector3(0, -0.05f, 3f), new Vector3(16f, 0.1f, 16f), Floor, isStatic: true);
        Parts.Box(room, "BackWall", new Vector3(0, 3f, 9f), new Vector3(16f, 6f, 0.3f), Wall, isStatic: true);
        Parts.Box(room, "LeftWall", new Vector3(-6.5f, 3f, 3f), new Vector3(0.3f, 6f, 16f), Wall * 0.9f, isStatic: true);
        Parts.Box(room, "RightWall", new Vector3(6.5f, 3f, 3f), new Vector3(0.3f, 6f, 16f), Wall * 0.9f, isStatic: true);
        Parts.Box(room, "Skirting", new Vector3(0, 0.15f, 8.8f), new Vector3(16f, 0.3f, 0.1f), Trim, isStatic: true);
        // Racks along the back wall: the rest of the armoury, in silhouette.
        for (var i = -3; i <= 3; i++)
        {
            if (i == 0) continue;
            Parts.Box(room, "Rack", new Vector3(i * 1.6f, 1.6f, 8.6f), new Vector3(1.2f, 2.4f, 0.4f), Trim, isStatic: true);
            for (var s = 0; s < 3; s++)
                Parts.Box(room, "Crate", new Vector3(i * 1.6f, 0.6f + s * 0.8f, 8.35f), new Vector3(1f, 0.08f, 0.3f), new Color(0.36f, 0.3f, 0.22f), isStatic: true);
        }
        for (var i = -1; i <= 1; i++)
        {
            var lamp = Parts.Box(room, "Lamp", new Vector3(i * 3.2f, 5.8f, 4f), new Vector3(1.6f, 0.08f, 0.3f), Lamp, isStatic: true);
            lamp.Emissive = true;
        }
        // The limousine waits behind the stand, under the lamps.
        var limo = Parts.Group(room, "Limousine", new Vector3(3.4f, 0f, 6.2f));
        limo.Transform.LocalRotation = MathUtil.FromEuler(0, 150f, 0);
        Vehicles.Limousine(limo.Transform, isStatic: true);

        var stand = Parts.Group(room, "Stand", Vector3.Zero).Transform;
        Parts.Cylinder(stand, "Plinth", new Vector3(0, 0.45f, 0), 1.1f, 0.9f, StandColor, isStatic: true);
        Parts.Cylinder(stand, "Top", new Vector3(0, 0.92f, 0), 1.24f, 0.05f, Trim, isStatic: true);
        // A lit rim just under the top's edge.
        var ring = Parts.Cylinder(stand, "Ring", new Vector3(0, 0.915f, 0), 1.3f, 0.02f, Accent, isStatic: true);
        ring.Emissive = true;
        var glow = Parts.Cylinder(stand, "Glow", new Vector3(0, 0.005f, 0), 2.2f, 0.01f, Accent * 0.55f, isStatic: true);
        glow.Emissive = true;

        var turntable = Parts.Group(room, "Turntable", StandTop);
        turntable.AddComponent<ShowcaseSpin>();
        var rows = WeaponTable.Rows;
        var guns = new List<GameObject>(rows.Length);
        for (var n = 0; n < rows.Length; n++)
        {
            var holder = Parts.Group(turntable.Transform, "Gun" + n + " " + rows[n].Name, Vector3.Zero);
            WeaponModels.Build(holder.Transform, rows[n]);
            FitToStand(holder.Transform);
            holder.SetActive(false);
            guns.Add(holder);
        }

        var cam = runtime.CreateObject("MenuCamera");
        // Straight on and to the right of the stand, so the stand stands at a third of the width.
        cam.Transform.Position = new Vector3(0.9f, 1.7f, -3.4f);
        cam.Transform.LookAt(new Vector3(0.9f, 1.15f, 0f));
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 40f;
        // The room only: the garages' turntables share the scene on layers of their own.
        camera.CullingMask = Camera.LayerBit(0);
        return guns;
    }

    /// <summary>Scales a weapon model so its length is <see cref="DisplayLength"/> and centres it over the turntable.</summary>
    private static void FitToStand(Transform holder)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in holder.GameObject.GetComponentsInChildren<MeshPart>(includeInactive: true))
        {
            var t = part.Transform;
            var half = t.LossyScale * 0.5f;
            var at = t.Position - holder.Position;
            min = Vector3.Min(min, at - half);
            max = Vector3.Max(max, at + half);
        }
        if (min.X > max.X) return;
        var size = max - min;
        var k = DisplayLength / MathF.Max(0.05f, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        var centre = (min + max) * 0.5f;
        var model = holder.GetChild(0);
        model.LocalScale = new Vector3(k);
        // Centred over the spindle and resting a little above the stand's top.
        model.LocalPosition = new Vector3(-centre.X * k, -min.Y * k + 0.06f, -centre.Z * k);
    }
}
