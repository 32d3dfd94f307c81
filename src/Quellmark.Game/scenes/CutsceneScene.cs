using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Cutscene;

namespace Quellmark.Game.Scenes;

/// <summary>
/// The cut-scene scene: the two environments and the four mode cut scenes, all hidden, the
/// interface camera and the loading overlay for the hand-over, and the manager that picks the
/// mode from the progress store, plays it and hands over to the level scene.
/// </summary>
public static class CutsceneScene
{
    public static void Build(Runtime runtime)
    {
        var manager = runtime.CreateObject("CutsceneManager").AddComponent<cutscenemanager>();
        manager.fpsEnv = CutsceneEnvironments.Compound(runtime);
        manager.cityEnv = CutsceneEnvironments.City(runtime);
        manager.mode1cs = CompoundCutscene.Build(runtime, manager.Skip);
        manager.mode2cs = GunshipCutscene.Build(runtime, manager.Skip);
        manager.mode3cs = TurretCutscene.Build(runtime, manager.Skip);
        manager.mode4cs = LimousineCutscene.Build(runtime, manager.Skip);

        var canvascam = runtime.CreateObject("canvascam");
        var camera = canvascam.AddComponent<Camera>();
        camera.IsMain = true;
        canvascam.SetActive(false);
        manager.canvascam = canvascam;
        manager.loading = CutscenePanels.Loading(runtime, manager);
    }
}
