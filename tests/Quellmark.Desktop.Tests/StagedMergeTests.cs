using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// The still geometry of a background-built scene is merged and lit while the loading panel is up,
/// and the switch frame draws it as merged; what the scene's start changes, or a wrong hint, only
/// costs the merge the switch frame always did.
/// </summary>
[Collection("In-process window")]
public sealed class StagedMergeTests(HiddenWindow window)
{
    /// <summary>Switches the level on as it starts, as the level run does, then changes what the case asks.</summary>
    private sealed class LevelStart : Behaviour
    {
        public GameObject? Level;
        public MeshPart? HideAtStart;
        public bool MoveSun;

        protected override void Start()
        {
            Level!.SetActive(true);
            if (HideAtStart is not null) HideAtStart.Visible = false;
            if (MoveSun) Runtime.RenderSettings.SunDirection = Vector3.Normalize(new Vector3(1f, -0.3f, 0.2f));
        }
    }

    /// <summary>The level's own sun, put in place as it is switched on (as a level's look does).</summary>
    private sealed class Look : Behaviour, ISceneLook
    {
        protected override void OnEnable() => Apply(Runtime.RenderSettings);

        public void Apply(RenderSettings settings) => settings.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.6f, 0.7f));
    }

    [SkippableTheory]
    [InlineData("named", "", 1, 4)]
    [InlineData("named", "hide a part", 2, 3)]
    [InlineData("named", "move the sun", 2, 4)]
    [InlineData("not named", "", 1, 4)]
    [InlineData("switched on already", "", 1, 4)]
    public void The_switch_frame_draws_what_was_merged_while_loading(string hint, string atStart, int builds, int parts)
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        runtime.Scenes.BackgroundBuildBudget = TimeSpan.Zero;
        // However long a busy machine takes to merge on the worker, the switch waits for it (the
        // game lets it wait 2 s at most), so what is taken ahead does not depend on the machine.
        runtime.Scenes.MaxSwitchHold = TimeSpan.FromMinutes(1);
        runtime.Scenes.Register("panel", rt => rt.CreateObject("Panel"));
        runtime.Scenes.Register("level", rt => Level(rt, hint, atStart));
        runtime.Scenes.LoadImmediately("panel");
        using var renderer = new SceneRenderer();

        void Frame()
        {
            runtime.Step(1f / 60f);
            renderer.Prepare(runtime);
        }

        Frame();
        var op = runtime.Scenes.LoadSceneAsync("level");
        var ahead = false;
        while (!op.IsDone)
        {
            Frame();
            if (runtime.Scenes.ActiveSceneName != "panel") break;
            Assert.Empty(renderer.VisibleStaticGroups); // nothing of the level is drawn before the switch
            if (renderer.StagedGroupCount > 0) ahead = true;
        }
        Assert.True(op.IsDone);
        Assert.Equal(hint != "not named", ahead);
        Assert.Equal(hint != "not named" ? 1 : 0, renderer.GroupsTakenAhead);
        var group = Assert.Single(renderer.VisibleStaticGroups);
        Frame();
        Assert.Same(group, Assert.Single(renderer.VisibleStaticGroups));
        Assert.Equal(parts, group.Parts.Count);
        Assert.True(group.IsCurrent);
        Assert.Equal(builds, group.RebuildCount); // merged ahead and not again, unless the start changed it
        Assert.Equal(0, renderer.StagedGroupCount);
        // Lit by the sun the level has once started: its own look, or the one the start moved.
        Assert.Equal(runtime.RenderSettings.SunDirection, group.BakedSun);
    }

    private static IEnumerable<float> Level(Runtime rt, string hint, string atStart)
    {
        var level = rt.CreateObject("Level");
        level.SetActive(hint == "switched on already");
        level.AddComponent<Look>();
        MeshPart? last = null;
        for (var i = 0; i < 4; i++)
        {
            var go = rt.CreateObject($"Wall{i}", level.Transform);
            go.Transform.LocalPosition = new Vector3(i * 3, 1, 5);
            go.Transform.LocalScale = new Vector3(2, 2, 0.5f);
            last = go.AddComponent<MeshPart>();
            last.IsStatic = true;
            last.Color = new Color(0.7f, 0.6f, 0.5f);
        }
        var ground = rt.CreateObject("Ground", level.Transform).AddComponent<MeshPart>();
        ground.IsStatic = true;
        ground.Transform.LocalScale = new Vector3(30, 1, 30);
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.Visible = false; // hidden parts are not merged ahead either
        yield return 0.5f;
        var start = rt.CreateObject("Run").AddComponent<LevelStart>();
        start.Level = level;
        start.HideAtStart = atStart == "hide a part" ? last : null;
        start.MoveSun = atStart == "move the sun";
        if (hint == "named") rt.Scenes.ShowsAtStart(level);
    }
}
