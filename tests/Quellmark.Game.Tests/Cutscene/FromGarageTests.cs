/*
 * Walks the player's path from the main menu through the helicopter garage into the cut scene and
 * on to the level, twice in one runtime. Press clicks a visible button by name and steps one
 * frame; StepUntil steps until a scene change or a time limit. The progress store lives through
 * both rounds, so the second shows whether the first changed the route.
 */
using Quellmark.Engine;
using Quellmark.Game.Cutscene;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;

namespace Quellmark.Game.Tests.Cutscene;

/// <summary>The way a player reaches the cut scenes: the helicopter garage's Go.</summary>
public sealed class FromGarageTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly MemoryPrefs _prefs = new();
    private readonly Runtime _rt;

    public FromGarageTests()
    {
        // Static state outlives a runtime, so it is cleared before and after each test to keep
        // tests independent.
        CrossSceneState.Reset();
        _rt = new Runtime(_prefs, seed: 3) { ThrowOnException = true };
        GameScenes.RegisterAll(_rt);
        _rt.Scenes.LoadImmediately(SceneNames.MainMenu);
        _rt.StepFrames(2);
    }

    public void Dispose()
    {
        _rt.Dispose();
        CrossSceneState.Reset();
    }

    private void Press(string name)
    {
        // Single throws unless exactly one active object of this name has a Button, so an
        // ambiguous name fails too.
        var button = _rt.Objects.Where(o => o.Name == name && o.ActiveInHierarchy).Select(o => o.GetComponent<Button>()).Single(b => b is not null)!;
        Assert.True(_rt.Ui.Click(button), $"'{name}' cannot be pressed");
        _rt.Step(Dt);
    }

    private void StepUntil(Func<bool> condition, float seconds)
    {
        // The limit is in seconds at 60 frames each: 10 s allows 600 steps.
        for (var i = 0; i < seconds * 60 && !condition(); i++) _rt.Step(Dt);
        Assert.True(condition());
    }

    [Fact]
    public void The_helicopter_garages_go_plays_the_first_mode_cut_scene_then_the_level_and_plays_it_again_next_time()
    {
        for (var launch = 0; launch < 2; launch++)
        {
            Press("GarageButton");
            Press("Garage1");
            Press("GoButton");
            StepUntil(() => _rt.Scenes.ActiveSceneName == SceneNames.Cutscene, 10f);
            var manager = _rt.FindObjectOfType<cutscenemanager>()!;
            _rt.Step(Dt);
            Assert.Equal(1, manager.Mode!.Number); // "unlocklevel" is never written, so it reads 0
            Assert.True(manager.mode1cs!.ActiveSelf);

            // Leaves room for the 26 s of mode 1 and the level's loading.
            StepUntil(() => _rt.Scenes.ActiveSceneName == SceneNames.Gameplay, 40f);
            Assert.Equal(1, _prefs.GetInt(ProgressKeys.FpsMode));
            // Only the helicopter mode's key lets the garage skip the cut scene, and this one sets another.
            Assert.Equal(0, _prefs.GetInt(ProgressKeys.HeliMode));

            // Back to the menu with the keys kept, ready for the second launch.
            _rt.Scenes.LoadScene(SceneNames.MainMenu);
            _rt.StepFrames(3);
        }
    }
}
