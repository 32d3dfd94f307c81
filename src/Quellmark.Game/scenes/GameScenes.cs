/*
 * Ties each scene name to the method that builds it; the level and cut scenes pass stepwise
 * builders, so their loading can be spread over frames, and only boot and menu carry a build
 * index.
 */
using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Scenes;

/// <summary>Registers every scene of the game with its name and build index.</summary>
public static class GameScenes
{
    public static void RegisterAll(Runtime runtime)
    {
        var s = runtime.Scenes;
        s.Register(SceneNames.Boot, SceneNames.BootIndex, BootScene.Build);
        s.Register(SceneNames.MainMenu, SceneNames.MainMenuIndex, MainMenuScene.Build);
        s.Register(SceneNames.Gameplay, GameplayScene.BuildSteps);
        s.Register(SceneNames.Cutscene, CutsceneScene.BuildSteps);
        s.Register(RangeScene.Name, RangeScene.Build);
        s.Register(IntroScene.Name, IntroScene.Build);
    }
}
