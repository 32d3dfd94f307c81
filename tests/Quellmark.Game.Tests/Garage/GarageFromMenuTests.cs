/*
 * Plays the route from the main menu into each of the three garages and out again, with the game's
 * registered scenes instead of a small test scene. The constructor loads the main menu and runs
 * two frames; Press then clicks buttons by name, one frame each. Cross-scene state is reset before
 * and after each case so that nothing carries over.
 */
using Quellmark.Engine;
using Quellmark.Game.Garage;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;

namespace Quellmark.Game.Tests.Garage;

/// <summary>The garages as the player reaches them: from the main menu's Garage entry and back.</summary>
public sealed class GarageFromMenuTests : IDisposable
{
    private readonly Runtime _rt;

    public GarageFromMenuTests()
    {
        CrossSceneState.Reset();
        _rt = new Runtime(new MemoryPrefs(), seed: 2) { ThrowOnException = true };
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
        // Single throws unless exactly one active object of that name has a Button. "Back" is used
        // on more than one panel, so it can be found only while a single one of them is active.
        var button = _rt.Objects.Where(o => o.Name == name && o.ActiveInHierarchy).Select(o => o.GetComponent<Button>()).Single(b => b is not null)!;
        Assert.True(_rt.Ui.Click(button), $"'{name}' cannot be pressed");
        _rt.Step(1f / 60f);
    }

    [Fact]
    public void The_garage_entry_opens_the_choice_each_garage_shows_its_turntable_and_back_returns_to_the_menu()
    {
        // Read before entering a garage, as the value that each Back must restore.
        var menuSky = _rt.RenderSettings.SkyTop;
        Press("GarageButton");
        var menu = _rt.FindObjectOfType<GarageMenu>()!;
        Assert.True(menu.choicePanel!.ActiveInHierarchy);
        for (var g = 0; g < 3; g++)
        {
            Press($"Garage{g}");
            Assert.Equal(g, menu.Open);
            // Only this garage's turntable camera draws, above any other camera of the menu.
            var main = Camera.MainOf(_rt)!;
            Assert.Equal($"TurntableCamera{g}", main.GameObject.Name);
            Assert.True(main.Draws(Content.GarageStage.FirstLayer + g) && !main.Draws(0));
            Assert.Equal(0f, _rt.RenderSettings.CloudCover); // the showroom's own light while it is open
            Assert.NotEqual(menuSky, _rt.RenderSettings.SkyTop);
            Press("Back");
            Assert.Equal("MenuCamera", Camera.MainOf(_rt)?.GameObject.Name);
            Assert.Equal(menuSky, _rt.RenderSettings.SkyTop);
        }
        // The last Back in the loop closed garage 2 and left the choice panel, so this one belongs
        // to that panel and leads to the menu.
        Press("Back");
        Assert.False(menu.GameObject.ActiveInHierarchy);
        Assert.True(_rt.Objects.Single(o => o.Name == "GarageButton").ActiveInHierarchy); // the menu is back
    }
}
