using Quellmark.Engine;
using Quellmark.Game.Cutscene;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;

namespace Quellmark.Game.Tests.Cutscene;

/// <summary>The real cut-scene scene with every scene of the game registered, entered with a given "unlocklevel".</summary>
internal sealed class CutsceneFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Rt;
    public readonly MemoryPrefs Prefs = new();

    public CutsceneFixture(int? unlockLevel)
    {
        CrossSceneState.Reset();
        if (unlockLevel is { } u) Prefs.SetInt(ProgressKeys.UnlockLevel, u);
        Rt = new Runtime(Prefs, seed: 5) { ThrowOnException = true };
        GameScenes.RegisterAll(Rt);
        Rt.Scenes.LoadImmediately(SceneNames.Cutscene);
        Manager = Rt.FindObjectOfType<cutscenemanager>()!;
    }

    public cutscenemanager Manager { get; }

    public void Step(int frames = 1) => Rt.StepFrames(frames, Dt);

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed since the scene was loaded.</summary>
    public void StepTo(float seconds)
    {
        while (Rt.Time.TimeSinceSceneLoad < seconds - 1e-4f) Rt.Step(Dt);
    }

    public string Scene => Rt.Scenes.ActiveSceneName;

    /// <summary>
    /// Steps until the level scene has taken over, checking that the loading overlay is up on every
    /// frame until then (the level scene builds in the background, a few frames at least).
    /// </summary>
    public void StepUntilLevel()
    {
        for (var frame = 0; frame < 3000 && Scene == SceneNames.Cutscene; frame++)
        {
            Assert.True(Manager.loading!.ActiveInHierarchy, $"no loading overlay on frame {frame} of the hand-over");
            Rt.Step(Dt);
        }
        Assert.Equal(SceneNames.Gameplay, Scene);
    }

    public void Dispose()
    {
        Rt.Dispose();
        CrossSceneState.Reset();
    }
}
