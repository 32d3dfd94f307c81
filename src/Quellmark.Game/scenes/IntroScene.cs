/*
 * Builds the intro as still pieces and then wires them to the sequence that animates them. Build
 * sets the dusk light, lays out the street through Street and Group, and puts the convoy under one
 * parent. The camera and the overlay come next, with the title art borrowed from the boot scene.
 * The IntroSequence is added last, since it takes references to the convoy, the camera rig, the
 * title pieces and the fade.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Boot;
using Quellmark.Game.Content;

namespace Quellmark.Game.Scenes;

/// <summary>
/// The first-launch intro, a scene of its own that the boot scene hands over to after the consent
/// and the loading panel, on the first launch only: the convoy drives up a city street at dusk,
/// the title comes up over it, a hint says how to skip. Then the main menu.
/// </summary>
public static class IntroScene
{
    public const string Name = "intro";

    /// <summary>
    /// The street's extent along z. The convoy is built around z = 0, which leaves 60 units of
    /// street behind the limousine and 260 ahead.
    /// </summary>
    private const float StreetStart = -60f;
    private const float StreetEnd = 260f;

    public static void Build(Runtime runtime)
    {
        var s = runtime.RenderSettings;
        s.SkyTop = new Color(0.13f, 0.12f, 0.3f);
        s.SkyHorizon = new Color(0.98f, 0.52f, 0.26f);
        s.FogColor = new Color(0.62f, 0.4f, 0.36f);
        s.FogStart = 40f;
        s.FogEnd = 240f;
        // A low sun at the far end of the street: long light down the road, dark building fronts.
        s.SunDirection = Vector3.Normalize(new Vector3(0.35f, -0.28f, -1f));
        s.SunColor = new Color(1f, 0.62f, 0.36f);
        s.Ambient = new Color(0.3f, 0.28f, 0.4f);

        Street(runtime.CreateObject("Street").Transform);

        // One parent carries all three vehicles, so moving it keeps their spacing: the lead 14
        // ahead of the limousine, the escort 12 behind. They share x = 1.8, clear of the cars
        // parked near x = -4.6.
        var convoy = runtime.CreateObject("Convoy");
        var lead = convoy.CreateChild("PoliceLead", new Vector3(1.8f, 0, 14f));
        Vehicles.PoliceCar(lead.Transform, isStatic: false);
        var limo = convoy.CreateChild("Limousine", new Vector3(1.8f, 0, 0f));
        Vehicles.Limousine(limo.Transform, isStatic: false);
        var escort = convoy.CreateChild("PoliceEscort", new Vector3(1.8f, 0, -12f));
        Vehicles.PoliceCar(escort.Transform, isStatic: false);

        var rig = runtime.CreateObject("IntroCamera");
        var cam = rig.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 55f;

        var canvas = UiBuilder.CreateCanvas(runtime, "IntroCanvas");
        for (var edge = 0; edge < 2; edge++)
        {
            var bar = UiBuilder.CreateImage(canvas.Transform, "Letterbox", Color.Black);
            // The pivot is the bar's own outer edge, so each bar sits flush with the screen edge
            // and reaches 70 units inwards.
            bar.Rect.Place(edge == 0 ? UiRect.Top : UiRect.Bottom, Vector2.Zero, new Vector2(4000, 70), new Vector2(0.5f, edge == 0 ? 0f : 1f));
        }
        var title = BootScene.TitleArt(canvas.Transform, new Vector2(0, -110), out var tagline, outline: true);
        // In the top bar: the banner strip covers the bottom one.
        var hint = UiBuilder.CreateLabel(canvas.Transform, "SkipHint", "Press any key to skip", 22f, TextAlign.Right, new Color(1f, 1f, 1f, 0.75f))
            .At(UiRect.TopRight, new Vector2(-40, 20), new Vector2(500, 30));
        // Measures the offset from the label's top right corner: the text then spans 20 to 50
        // units down, inside the 70-unit bar.
        hint.Rect.Pivot = new Vector2(1f, 0f);
        // Created last so that it draws over the bars, title and hint; it takes no clicks.
        var fade = UiBuilder.CreatePanel(canvas.Transform, "Fade", Color.Black, 0f);
        fade.RaycastTarget = false;

        var director = runtime.CreateObject("Intro");
        director.AddComponent<cutscenescript>();
        var sequence = director.AddComponent<IntroSequence>();
        sequence.convoy = convoy.Transform;
        sequence.focus = limo.Transform;
        sequence.cameraRig = rig.Transform;
        var parts = new List<Graphic>();
        // The returned label's parent is the whole title group, so this gathers the star, the
        // stripes and the name as well. The tag line is then taken out, because the sequence
        // receives it in a field of its own.
        title.Transform.Parent!.GameObject.GetComponentsInChildren(parts, includeInactive: true);
        parts.Remove(tagline);
        sequence.titleparts = parts.ToArray();
        sequence.tagline = tagline;
        sequence.fade = fade;
    }

    // Blocks of towers on both sides, pavements, lamps already lit, a few parked cars.
    private static void Street(Transform street)
    {
        var length = StreetEnd - StreetStart;
        var mid = (StreetStart + StreetEnd) / 2f;
        var asphalt = new Color(0.2f, 0.2f, 0.23f);
        var pavement = new Color(0.46f, 0.44f, 0.44f);
        // Reaches 40 units past both street ends. Its top is at y = 0, the asphalt's at 0.04 and
        // the dashes' at 0.06, so no two surfaces coincide and flicker.
        Parts.Box(street, "Ground", new Vector3(0, -0.05f, mid), new Vector3(140f, 0.1f, length + 80f), new Color(0.3f, 0.29f, 0.3f), true);
        Parts.Box(street, "Asphalt", new Vector3(0, 0.02f, mid), new Vector3(14f, 0.04f, length), asphalt, true);
        for (var z = StreetStart; z < StreetEnd; z += 8f)
            Parts.Box(street, "Dash", new Vector3(0, 0.05f, z), new Vector3(0.18f, 0.02f, 3.5f), new Color(0.92f, 0.9f, 0.8f), true);
        for (var side = -1; side <= 1; side += 2)
            Parts.Box(street, "Pavement", new Vector3(side * 9.5f, 0.1f, mid), new Vector3(5f, 0.2f, length), pavement, true);

        Color[] walls = [new(0.42f, 0.38f, 0.4f), new(0.55f, 0.46f, 0.4f), new(0.34f, 0.36f, 0.42f), new(0.5f, 0.5f, 0.48f)];
        Color[] glass = [new(0.95f, 0.72f, 0.42f), new(0.22f, 0.3f, 0.42f), new(0.85f, 0.6f, 0.4f)];
        var i = 0;
        for (var z = StreetStart; z <= StreetEnd; z += 18f, i++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var g = Group(street, "Tower", side * 22f, z, 0f);
                // A repeatable spread of 4 to 10 floors that differs across the road: at i = 1 the
                // left tower gets 4 + 3 % 7 = 7 and the right one 4 + 7 % 7 = 4.
                var floors = 4 + (i * (side > 0 ? 5 : 3) + (side > 0 ? 2 : 0)) % 7;
                // The + 3 keeps the glass index from going negative: at i = 0 on the left it is (0
                // - 1 + 3) % 3 = 2, where -1 would be out of range.
                Buildings.Tower(g, 14f, 14f, floors, walls[(i + (side > 0 ? 1 : 0)) % walls.Length], glass[(i + side + 3) % glass.Length]);
            }
        }
        var light = new Color(1f, 0.9f, 0.62f);
        for (var z = StreetStart; z <= StreetEnd; z += 16f)
        {
            Scenery.Lamp(Group(street, "Lamp", -7.8f, z, 0f), 6f, light);
            // Set 8 units further on than its left-hand partner, half the spacing, so the lamps
            // alternate along the road.
            Scenery.Lamp(Group(street, "Lamp", 7.8f, z + 8f, 180f), 6f, light);
        }
        Vehicles.Sedan(Group(street, "Parked", -4.6f, 30f, 0f), new Color(0.6f, 0.14f, 0.12f));
        Vehicles.Sedan(Group(street, "Parked", -4.6f, 72f, 180f), new Color(0.2f, 0.3f, 0.55f));
        Vehicles.Bus(Group(street, "Parked", -4.4f, 120f, 0f), new Color(0.82f, 0.6f, 0.16f));
        Vehicles.Sedan(Group(street, "Parked", -4.6f, 168f, 0f), new Color(0.85f, 0.85f, 0.82f));
    }

    private static Transform Group(Transform parent, string name, float x, float z, float yawDegrees)
    {
        var t = parent.GameObject.CreateChild(name).Transform;
        t.LocalPosition = new Vector3(x, 0, z);
        t.LocalRotation = MathUtil.FromEuler(0, yawDegrees, 0);
        return t;
    }
}
