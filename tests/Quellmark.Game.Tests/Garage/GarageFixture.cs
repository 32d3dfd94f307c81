using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Garage;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Garage;

/// <summary>
/// The three garages as the menu builds them, in a scene of their own beside empty "GP1" and
/// "cutscene" scenes to leave to. Tests press the real buttons and read the panels and the store.
/// </summary>
internal sealed class GarageFixture : IDisposable
{
    public const string MenuScene = "GarageTestMenu";

    public readonly MemoryPrefs Prefs = new();
    public readonly Runtime Rt;
    public GarageMenu Menu = null!;

    public GarageFixture()
    {
        CrossSceneState.Reset();
        Rt = new Runtime(Prefs, seed: 3) { ThrowOnException = true };
        Rt.Scenes.Register(MenuScene, rt => Menu = GaragePanels.Build(rt, null));
        Rt.Scenes.Register(SceneNames.Gameplay, rt => rt.CreateObject("Level"));
        Rt.Scenes.Register(SceneNames.Cutscene, rt => rt.CreateObject("CutsceneSet"));
        Rt.Scenes.LoadImmediately(MenuScene);
        Rt.Step(1f / 60f);
    }

    /// <summary>Opens garage <paramref name="g"/> from the choice panel, as a player does.</summary>
    public GarageCarousel Open(int g)
    {
        Menu.ShowChoice();
        Rt.Step(1f / 60f);
        Press(Menu.choicePanel!, $"Garage{g}");
        return Menu.garages[g];
    }

    /// <summary>Clicks a shown button found by name under <paramref name="under"/>; fails when it cannot be pressed.</summary>
    public void Press(GameObject under, string name)
    {
        var button = Find(under, name)?.GetComponent<Button>();
        Assert.True(button is not null, $"no button '{name}' under '{under.Name}'");
        Rt.Ui.Layout();
        Assert.True(Rt.Ui.Click(button!), $"'{name}' cannot be pressed");
        Rt.Step(1f / 60f);
    }

    public void Press(GarageCarousel g, string name) => Press(g.GameObject.Transform.Parent!.GameObject, name);

    public static GameObject? Find(GameObject under, string name)
    {
        if (under.Name == name) return under;
        for (var i = 0; i < under.Transform.ChildCount; i++)
            if (Find(under.Transform.GetChild(i).GameObject, name) is { } found) return found;
        return null;
    }

    /// <summary>Indices of the vehicles shown.</summary>
    public static int[] Shown(GarageCarousel g) =>
        Enumerable.Range(0, 6).Where(i => g.CarsArray[i].ActiveInHierarchy).ToArray();

    public static bool IsShown(GameObject? o) => o is not null && o.ActiveInHierarchy;

    public static int[] BuyButtonsShown(GarageCarousel g) =>
        Enumerable.Range(0, 5).Where(k => g.PurchaseButtons[k].ActiveInHierarchy).ToArray();

    public void Dispose()
    {
        Rt.Dispose();
        CrossSceneState.Reset();
    }
}
