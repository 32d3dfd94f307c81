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
    /// <summary>Switches the level on as it starts, as the level run does (and hides a part of it when asked).</summary>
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
    [InlineData("named", false, 1, 4)]
    [InlineData("named, a part hidden at the start", true, 2, 3)]
    [InlineData("not named", false, 1, 4)]
    public void The_switch_frame_draws_what_was_merged_while_loading(string hint, bool hideAtStart, int builds, int parts)
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        runtime.Scenes.BackgroundBuildBudget = TimeSpan.Zero;
        runtime.Scenes.Register("panel", rt => rt.CreateObject("Panel"));
        runtime.Scenes.Register("level", rt => Level(rt, hint != "not named", hideAtStart));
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
    }

    private static IEnumerable<float> Level(Runtime rt, bool named, bool hideAtStart)
    {
        var level = rt.CreateObject("Level");
        level.SetActive(false);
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
        start.HideAtStart = hideAtStart ? last : null;
        if (named) rt.Scenes.ShowsAtStart(level);
    }
}
