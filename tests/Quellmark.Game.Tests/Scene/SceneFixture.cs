using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;

namespace Quellmark.Game.Tests.Scene;

/// <summary>The real "GP1" with every scene of the game registered, entered on one level.</summary>
internal sealed class SceneFixture : IDisposable
{
    public readonly Runtime Rt;
    public readonly MemoryPrefs Prefs = new();

    public SceneFixture(int level, int seed = 11)
    {
        CrossSceneState.Reset();
        GameManagerMM.lvlnumber = level;
        Rt = new Runtime(Prefs, seed: seed) { ThrowOnException = true };
        GameScenes.RegisterAll(Rt);
    }

    public GameManagerGP Gm => GameManagerGP.instance ?? throw new InvalidOperationException("No level run.");

    /// <summary>Loads "GP1" and runs its first frame.</summary>
    public SceneFixture Load()
    {
        Rt.Scenes.LoadImmediately(SceneNames.Gameplay);
        Rt.Step(1f / 60f);
        return this;
    }

    /// <summary>The first object of the scene with this name.</summary>
    public GameObject Find(string name)
    {
        foreach (var go in Rt.Objects)
            if (go.Name == name) return go;
        throw new InvalidOperationException($"No object '{name}' in the scene.");
    }

    public void Dispose()
    {
        Rt.Dispose();
        CrossSceneState.Reset();
    }
}
