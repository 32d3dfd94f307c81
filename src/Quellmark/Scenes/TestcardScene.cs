/*
 * Builds a fixed scene whose rendered pixels can be checked against known places and colours.
 * Register hands Build to the runtime's scene list under Name, and Build then sets light and fog,
 * places the solid parts through Part, and adds the effects and two cameras. The second camera
 * draws into a render target that Build passes on to BuildUi, which shows it as the minimap. The
 * probes and TitleRect are plain numbers worked out from this layout, so moving the main camera,
 * the box or the panel means working them out again.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Scenes;

/// <summary>
/// The window's own test scene ("--scene testcard"): every primitive on a lit ground, static and
/// moving parts, effects, a second camera's top view shown in a UI image, and a UI panel with a
/// label, a button, a slider and filled images. The window smoke tests read pixels from it at the
/// places named here, for a 1280 x 720 window.
/// </summary>
public static class TestcardScene
{
    public const string Name = "testcard";

    /// <summary>A pixel on the ground, below the shapes.</summary>
    public static readonly Vector2 GroundProbe = new(640, 690);
    /// <summary>A pixel on the sunlit front of the red box (left-most shape).</summary>
    public static readonly Vector2 BoxProbe = new(100, 420);
    /// <summary>Canvas rectangle of the title label (white text on the dark panel).</summary>
    public static readonly Quellmark.Engine.Rect TitleRect = new(1280 - 20 - 400 + 20, 20 + 16, 360, 44);
    public const string Title = "QUELLMARK TEST CARD";

    public static readonly Color GroundColor = new(0.36f, 0.58f, 0.3f);
    public static readonly Color BoxColor = new(0.86f, 0.2f, 0.16f);

    public static void Register(Runtime runtime)
    {
        // A second call with the same runtime changes nothing, and Build is only handed over here,
        // not run.
        if (runtime.Scenes.Find(Name) is null) runtime.Scenes.Register(Name, Build);
    }

    public static void Build(Runtime runtime)
    {
        var rs = runtime.RenderSettings;
        // The main camera looks towards +Z, so a direction with positive Z lights the faces turned
        // to it, among them the box front that BoxProbe reads.
        rs.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.55f));
        rs.FogStart = 40f;
        rs.FogEnd = 160f;

        var world = runtime.CreateObject("World");
        Part(world.Transform, "Ground", PrimitiveShape.Plane, new Vector3(0, 0, 20), new Vector3(200, 1, 200), GroundColor, isStatic: true);
        // A few buildings in the distance, merged with the ground.
        for (var i = 0; i < 9; i++)
        {
            // The product is taken before the remainder and both are whole numbers, so the heights
            // run 3, 5, 7, 9, 4, 6, 8, 3, 5: uneven, yet the same on every run.
            var h = 3f + i * 37 % 7;
            // Half the height as Y stands each building on the ground. Building 4, for example, is
            // 4 high and centred at (0, 2, 33).
            Part(world.Transform, $"Building{i}", PrimitiveShape.Box, new Vector3(-24 + i * 6, h / 2f, 28 + i % 3 * 5), new Vector3(4, h, 4),
                new Color(0.62f + i % 3 * 0.08f, 0.6f, 0.56f + i % 2 * 0.1f), isStatic: true);
        }
        // Centred at 0.02 and 0.04 thick, the road has its top just above the ground, so the two
        // surfaces do not fight for the same depth.
        Part(world.Transform, "Road", PrimitiveShape.Box, new Vector3(0, 0.02f, 12), new Vector3(200, 0.04f, 5), new Color(0.25f, 0.26f, 0.28f), isStatic: true);

        // Order here is order from left to right; the box must stay first for BoxProbe to hit it.
        var shapes = new (PrimitiveShape shape, Color color)[]
        {
            (PrimitiveShape.Box, BoxColor),
            (PrimitiveShape.Sphere, new Color(0.95f, 0.75f, 0.2f)),
            (PrimitiveShape.Cylinder, new Color(0.2f, 0.55f, 0.9f)),
            (PrimitiveShape.Capsule, new Color(0.85f, 0.85f, 0.88f)),
            (PrimitiveShape.Cone, new Color(0.95f, 0.5f, 0.15f)),
            (PrimitiveShape.Wedge, new Color(0.55f, 0.35f, 0.75f)),
        };
        for (var i = 0; i < shapes.Length; i++)
        {
            var (shape, color) = shapes[i];
            var size = shape == PrimitiveShape.Capsule ? new Vector3(0.9f, 2f, 0.9f) : new Vector3(1.5f, 1.5f, 1.5f);
            // X runs from -6.25 to 6.25 in steps of 2.5, centred on zero, and half the height as Y
            // rests each shape on the ground.
            var p = Part(world.Transform, shape.ToString(), shape, new Vector3(-6.25f + i * 2.5f, size.Y / 2f, 2f), size, color, isStatic: false);
            // Only these two turn, once in 12 seconds; the box stays still so that its front keeps
            // facing the camera under BoxProbe.
            if (shape is PrimitiveShape.Cylinder or PrimitiveShape.Wedge) p.GameObject.AddComponent<Spinner>().DegreesPerSecond = 30f;
        }
        var lamp = Part(world.Transform, "Lamp", PrimitiveShape.Sphere, new Vector3(-7.5f, 3.4f, 6f), new Vector3(0.6f, 0.6f, 0.6f), new Color(1f, 0.95f, 0.7f), isStatic: false);
        lamp.Emissive = true;

        var fx = runtime.CreateObject("Effects");
        fx.Transform.Position = new Vector3(-2.5f, 0f, 5.5f);
        var emitter = fx.AddComponent<ParticleEmitter>();
        emitter.Capacity = 200;
        var tracer = fx.AddComponent<LinePart>();
        var loop = fx.AddComponent<EffectLoop>();
        // EffectLoop skips whichever of these two is null, so both must be set for the particles
        // and the tracer to play.
        loop.emitter = emitter;
        loop.tracer = tracer;

        var camGo = runtime.CreateObject("Main Camera");
        // Off to the right, so the shapes stay clear of the panel on the right.
        camGo.Transform.Position = new Vector3(2.6f, 3.4f, -8.5f);
        // Same X as the camera, so the view runs straight along +Z, tilted down by about 11
        // degrees.
        camGo.Transform.LookAt(new Vector3(2.6f, 1.2f, 3f));
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 60f;

        var map = new RenderTarget("testcard-map", 256, 256);
        var mapGo = runtime.CreateObject("Map Camera");
        mapGo.Transform.Position = new Vector3(0f, 40f, 6f);
        // The view is straight down, parallel to the usual up axis, so another up vector is
        // needed; +Z becomes the top of the map.
        mapGo.Transform.LookAt(new Vector3(0f, 0f, 6f), Vector3.UnitZ);
        var mapCam = mapGo.AddComponent<Camera>();
        mapCam.Orthographic = true;
        mapCam.OrthographicSize = 16f;
        mapCam.Target = map;

        BuildUi(runtime, map);
        runtime.Platform.ShowToast("Test card: every primitive, effect and control");
    }

    /// <summary>
    /// Position and size are local to the parent. The part is returned so that the caller can add
    /// to it, as the lamp and the spinning shapes do; pass isStatic as false for anything that will
    /// move.
    /// </summary>
    private static MeshPart Part(Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color, bool isStatic)
    {
        var go = new GameObject(parent.Runtime, name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        var part = go.AddComponent<MeshPart>();
        part.Shape = shape;
        part.Color = color;
        part.IsStatic = isStatic;
        return part;
    }

    private static void BuildUi(Runtime runtime, RenderTarget map)
    {
        var canvas = UiBuilder.CreateCanvas(runtime, "Testcard UI");
        var panel = UiBuilder.CreatePanel(canvas.Transform, "Panel");
        // In a 1280 x 720 window the panel's left edge is at 1280 - 20 - 400 = 860 and its top at
        // 20.
        panel.GameObject.GetComponent<UiRect>()!.Place(UiRect.TopRight, new Vector2(-20, 20), new Vector2(400, 420));
        panel.Border = 2f;
        panel.BorderColor = new Color(1f, 1f, 1f, 0.25f);

        var title = UiBuilder.CreateLabel(panel.Transform, "Title", Title, 30f);
        title.Bold = true;
        // Only the size comes from TitleRect. The place is repeated here: 860 + (400 - 360) / 2 =
        // 880 across and 20 + 16 = 36 down, which must go on matching TitleRect.
        title.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(0, 16), new Vector2(TitleRect.Width, TitleRect.Height));

        var info = UiBuilder.CreateLabel(panel.Transform, "Info", "Box, sphere, cylinder, capsule, cone, wedge", 20f);
        info.Color = new Color(0.8f, 0.84f, 0.9f);
        info.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(0, 64), new Vector2(360, 28));

        var button = UiBuilder.CreateButton(panel.Transform, "Button", "Sparks!", () => runtime.Audio.PlayOneShot("reward"));
        // The two buttons are centred 90 either side of the middle and are 170 wide, which leaves
        // a gap of 10 between them.
        button.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(-90, 108), new Vector2(170, 56));
        var locked = UiBuilder.CreateButton(panel.Transform, "Locked", "Locked");
        locked.Interactable = false;
        locked.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(90, 108), new Vector2(170, 56));

        var slider = UiBuilder.CreateSlider(panel.Transform, "Volume", 0f, 1f, 0.7f);
        slider.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(0, 186), new Vector2(340, 34));

        var barBack = UiBuilder.CreateImage(panel.Transform, "HealthBack", new Color(0f, 0f, 0f, 0.45f));
        barBack.CornerRadius = 8f;
        barBack.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(20, 244), new Vector2(300, 22));
        var bar = UiBuilder.CreateImage(panel.Transform, "Health", new Color(0.35f, 0.85f, 0.4f));
        bar.CornerRadius = 8f;
        bar.Filled = true;
        bar.FillAmount = 0.65f;
        // Same rectangle as HealthBack, so the unfilled 35% shows the dark back; move or resize
        // the two together.
        bar.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(20, 244), new Vector2(300, 22));
        var heart = UiBuilder.CreateImage(panel.Transform, "Heart", new Color(0.95f, 0.3f, 0.35f), "heart");
        heart.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(-160, 242), new Vector2(30, 30));

        var icons = new[] { "coin", "clock", "star", "gear", "lock", "check", "play", "pause", "video", "arrow_left", "arrow_right" };
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = UiBuilder.CreateImage(panel.Transform, icons[i], i == 0 ? new Color(1f, 0.8f, 0.2f) : UiBuilder.TextColor, icons[i]);
            // Eleven icons span -179 to 179 within the panel's half width of 200; a twelfth would
            // reach 212 and stick out.
            icon.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(-165 + i * 33, 296), new Vector2(28, 28));
        }

        var timer = UiBuilder.CreateImage(panel.Transform, "Timer", UiBuilder.ButtonColor);
        timer.Filled = true;
        timer.FillMethod = FillMethod.Radial;
        timer.FillAmount = 0.7f;
        // Half of the 56 side, which rounds the square into a full circle for the radial fill.
        timer.CornerRadius = 28f;
        timer.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(-120, 346), new Vector2(56, 56));
        var coins = UiBuilder.CreateLabel(panel.Transform, "Coins", "1250", 28f, TextAlign.Left);
        coins.Outline = true;
        coins.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(40, 356), new Vector2(200, 36));

        var minimap = UiBuilder.CreateImage(canvas.Transform, "Minimap", Color.White);
        minimap.Texture = map;
        minimap.Border = 3f;
        minimap.BorderColor = new Color(1f, 1f, 1f, 0.8f);
        // Y grows downwards, so -20 lifts the map off the bottom edge. It covers 20 to 220 across
        // and 500 to 700 down, clear of both probes.
        minimap.GameObject.GetComponent<UiRect>()!.Place(UiRect.BottomLeft, new Vector2(20, -20), new Vector2(200, 200));

        var crosshair = UiBuilder.CreateImage(canvas.Transform, "Crosshair", new Color(1f, 1f, 1f, 0.9f), "crosshair");
        crosshair.GameObject.GetComponent<UiRect>()!.Place(UiRect.Middle, Vector2.Zero, new Vector2(40, 40));
    }
}
