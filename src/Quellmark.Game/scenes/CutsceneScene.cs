using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Scenes;

/// <summary>
/// The cut-scene scene. Its mode cut scenes come with their own work; until then it hands straight
/// over to the level scene, as a finished cut scene does.
/// </summary>
public static class CutsceneScene
{
    public static void Build(Runtime runtime)
    {
        var go = runtime.CreateObject("CutsceneDirector");
        go.AddComponent<CutsceneHandOver>();
    }
}

/// <summary>Loads the level scene in the background, as the end of a cut scene does.</summary>
public sealed class CutsceneHandOver : Behaviour
{
    protected override void Start() => Scenes.LoadSceneAsync(SceneNames.Gameplay);
}
