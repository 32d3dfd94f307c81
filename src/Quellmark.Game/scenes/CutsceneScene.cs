using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Cutscene;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Scenes;

/// <summary>
/// The cut-scene scene: the two environments and the four mode cut scenes, all hidden, the
/// interface camera and the loading overlay for the hand-over, and the manager that picks the
/// mode from the progress store, plays it and hands over to the level scene. Built a piece a step,
/// so loading it in the background (from a garage) never holds a frame up for long.
/// </summary>
public static class CutsceneScene
{
    public static void Build(Runtime runtime)
    {
        foreach (var _ in BuildSteps(runtime)) { }
    }

    public static IEnumerable<float> BuildSteps(Runtime runtime)
    {
        const float steps = 7f;
        var manager = runtime.CreateObject("CutsceneManager").AddComponent<cutscenemanager>();
        var canvascam = runtime.CreateObject("canvascam");
        var camera = canvascam.AddComponent<Camera>();
        camera.IsMain = true;
        canvascam.SetActive(false);
        manager.canvascam = canvascam;
        manager.loading = CutscenePanels.Loading(runtime);
        yield return 1f / steps;
        manager.fpsEnv = CutsceneEnvironments.Compound(runtime);
        yield return 2f / steps;
        manager.cityEnv = CutsceneEnvironments.City(runtime);
        yield return 3f / steps;
        manager.mode1cs = CompoundCutscene.Build(runtime, manager.Skip);
        yield return 4f / steps;
        manager.mode2cs = GunshipCutscene.Build(runtime, manager.Skip);
        yield return 5f / steps;
        manager.mode3cs = TurretCutscene.Build(runtime, manager.Skip);
        yield return 6f / steps;
        manager.mode4cs = LimousineCutscene.Build(runtime, manager.Skip);
        // What the manager will switch on as it starts, so a background load can have it ready.
        if (CutsceneMode.For(runtime.Prefs.GetInt(ProgressKeys.UnlockLevel, 0)) is { } mode)
        {
            if (mode.FpsEnv) runtime.Scenes.ShowsAtStart(manager.fpsEnv);
            if (mode.CityEnv) runtime.Scenes.ShowsAtStart(manager.cityEnv);
            if (manager.RootOf(mode) is { } root) runtime.Scenes.ShowsAtStart(root);
        }
        yield return 1f;
    }
}
