using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;
using Raylib_cs;
using Camera = Quellmark.Engine.Camera;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// A background-built scene's map picture is made while the loading panel is up, from the still
/// geometry merged for it; the switch frame shows it only when it is the picture the map would
/// make there, and it is the same picture, pixel for pixel.
/// </summary>
[Collection("In-process window")]
public sealed class MapPictureAheadTests(HiddenWindow window)
{
    /// <summary>Switches a level on as the scene starts, as the level run does.</summary>
    private sealed class LevelStart : Behaviour
    {
        public GameObject? Level;
        public MeshPart? HideAtStart;

        protected override void Start()
        {
            Level!.SetActive(true);
            if (HideAtStart is not null) HideAtStart.Visible = false;
        }
    }

    [SkippableTheory]
    [InlineData("A", "A", false, true)]
    [InlineData("A", "B", false, false)] // another level than the one named is switched on
    [InlineData("A", "A", true, false)] // the start hides a part of the named level
    public void The_switch_shows_the_picture_made_ahead_only_for_the_geometry_it_shows(string named, string shown, bool hide, bool taken)
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        var reference = Map(background: false, named, shown, hide, out _, out _);
        var map = Map(background: true, named, shown, hide, out var renders, out var takenAhead);
        Assert.Equal(taken ? 1 : 0, takenAhead);
        Assert.Equal(taken ? 1 : 2, renders); // made ahead, and made again only when not taken
        // A part hidden at the start leaves its shade in the light kept per part of the group merged
        // again (the world shows the same), so only the other cases are the same picture to the pixel.
        if (hide) return;
        var differing = 0;
        for (var i = 0; i < map.Length; i++)
            if (!map[i].Equals(reference[i])) differing++;
        Assert.Equal(0, differing);
    }

    private static Raylib_cs.Color[] Map(bool background, string named, string shown, bool hide, out int renders, out int takenAhead)
    {
        using var runtime = new Runtime { ThrowOnException = true };
        runtime.Scenes.BackgroundBuildBudget = TimeSpan.Zero;
        // The switch waits for the light baked on a worker and the picture made from it however
        // long a busy machine takes (the game lets it wait 2 s at most): the frames stay the same.
        runtime.Scenes.MaxSwitchHold = TimeSpan.FromMinutes(1);
        var target = new RenderTarget("map", 128, 128);
        runtime.Scenes.Register("panel", rt => rt.CreateObject("Panel"));
        runtime.Scenes.Register("levels", rt => Levels(rt, target, named, shown, hide));
        using var renderer = new SceneRenderer { MapsInFrame = true };
        void Frame()
        {
            runtime.Step(1f / 60f);
            renderer.Prepare(runtime);
            renderer.DrawTargets(runtime.RenderSettings);
        }
        if (background)
        {
            runtime.Scenes.LoadImmediately("panel");
            Frame();
            var op = runtime.Scenes.LoadSceneAsync("levels");
            var started = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; (i < 600 || started.Elapsed < TimeSpan.FromMinutes(1)) && runtime.Scenes.ActiveSceneName != "levels"; i++) Frame();
            Assert.True(op.IsDone);
        }
        else
        {
            runtime.Scenes.LoadImmediately("levels");
            Frame();
        }
        Frame();
        renders = renderer.PictureRenders;
        takenAhead = renderer.PicturesTakenAhead;
        return MapInFrame.Drawn(renderer, target);
    }

    /// <summary>Two levels side by side in one scene, both hidden until the start switches one on, and a map over them.</summary>
    private static IEnumerable<float> Levels(Runtime rt, RenderTarget target, string named, string shown, bool hide)
    {
        var levels = new Dictionary<string, GameObject>();
        MeshPart? last = null;
        foreach (var (name, colour, boxes) in new[] { ("A", new Color(0.8f, 0.3f, 0.2f), 4), ("B", new Color(0.2f, 0.4f, 0.9f), 2) })
        {
            var level = rt.CreateObject("Level" + name);
            level.SetActive(false);
            levels[name] = level;
            var ground = rt.CreateObject("Ground", level.Transform).AddComponent<MeshPart>();
            ground.IsStatic = true;
            ground.Color = new Color(0.35f, 0.55f, 0.3f);
            ground.Transform.LocalScale = new Vector3(220, 1, 220); // a picture of more rows than one loading frame makes
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            for (var i = 0; i < boxes; i++)
            {
                var go = rt.CreateObject($"Box{i}", level.Transform);
                go.Transform.LocalPosition = new Vector3(-12 + i * 7, 1, i * 9 + 20);
                go.Transform.LocalScale = new Vector3(3, 2 + i, 3);
                last = go.AddComponent<MeshPart>();
                last.IsStatic = true;
                last.Color = colour;
            }
        }
        var eye = rt.CreateObject("MapCamera");
        eye.Transform.Position = new Vector3(1, 60, 40); // over both of the picture's first strips
        eye.Transform.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
        var cam = eye.AddComponent<Camera>();
        cam.Target = target;
        cam.Orthographic = true;
        cam.OrthographicSize = 30f;
        cam.FarClip = 120f;
        cam.StillFromPicture = true;
        cam.Background = new Color(0.1f, 0.1f, 0.1f);
        yield return 0.5f;
        var start = rt.CreateObject("Run").AddComponent<LevelStart>();
        start.Level = levels[shown];
        start.HideAtStart = hide ? levels[shown].Transform.GetChild(1).GameObject.GetComponent<MeshPart>() : null;
        rt.Scenes.ShowsAtStart(levels[named]);
    }
}
