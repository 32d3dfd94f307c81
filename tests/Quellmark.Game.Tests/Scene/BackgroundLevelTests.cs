using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Scene;

/// <summary>
/// "GP1" built in the background names, before its switch, the level root the run will switch on
/// as it starts, so the host can get that level's geometry ready behind the loading panel.
/// </summary>
public sealed class BackgroundLevelTests
{
    [Theory]
    [InlineData(7, 0, 7)] // the level the menu chose
    [InlineData(0, 4, 5)] // none chosen (a garage, a cut scene): the one after the highest done
    public void The_staged_scene_names_the_level_its_start_switches_on(int chosen, int done, int played)
    {
        using var f = new SceneFixture(chosen);
        f.Prefs.SetInt(ProgressKeys.Levels, done);
        f.Rt.Scenes.LoadImmediately("MainMenu");
        f.Rt.Step(SceneFixture.Dt);
        var op = f.Rt.Scenes.LoadSceneAsync(SceneNames.Gameplay);
        while (!f.Rt.Scenes.StagedReady && !op.IsDone) f.Rt.Step(SceneFixture.Dt);
        var named = Assert.Single(f.Rt.Scenes.StagedShownAtStart);
        Assert.False(named.ActiveSelf);
        while (!op.IsDone) f.Rt.Step(SceneFixture.Dt);
        f.Rt.Step(SceneFixture.Dt);
        Assert.Same(f.Gm.Levels[played - 1], named);
        Assert.True(named.ActiveInHierarchy);
    }

    [Fact]
    public void The_staged_cut_scene_names_the_set_and_the_scene_its_manager_switches_on()
    {
        using var f = new SceneFixture(1);
        f.Rt.Scenes.LoadImmediately("MainMenu");
        f.Rt.Step(SceneFixture.Dt);
        var op = f.Rt.Scenes.LoadSceneAsync(SceneNames.Cutscene);
        while (!f.Rt.Scenes.StagedReady && !op.IsDone) f.Rt.Step(SceneFixture.Dt);
        var named = f.Rt.Scenes.StagedShownAtStart.ToList();
        Assert.Equal(2, named.Count); // the mode's environment and its own scene
        Assert.All(named, go => Assert.False(go.ActiveSelf));
        while (!op.IsDone) f.Rt.Step(SceneFixture.Dt);
        f.Rt.Step(SceneFixture.Dt);
        Assert.All(named, go => Assert.True(go.ActiveInHierarchy, go.Name));
    }
}
