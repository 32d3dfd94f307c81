using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;

namespace Quellmark.Game.Tests.Scene;

/// <summary>
/// The real "GP1" with every scene of the game registered, entered on one level: the one fixture
/// for runs of the real level scene (the scene, the scripted runs, the escort missions).
/// </summary>
internal sealed class SceneFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly Runtime Rt;
    public readonly MemoryPrefs Prefs;

    public SceneFixture(int level, int seed = 11, MemoryPrefs? prefs = null)
    {
        CrossSceneState.Reset();
        GameManagerMM.lvlnumber = level;
        Prefs = prefs ?? new MemoryPrefs();
        Rt = new Runtime(Prefs, seed: seed) { ThrowOnException = true };
        GameScenes.RegisterAll(Rt);
    }

    public GameManagerGP Gm => GameSession.Of(Rt).LevelRun ?? throw new InvalidOperationException("No level run.");

    public FirstPersonController Player => FirstPersonController.Of(Rt) ?? throw new InvalidOperationException("No player.");

    /// <summary>Loads "GP1" and runs its first frame.</summary>
    public SceneFixture Load()
    {
        Rt.Scenes.LoadImmediately(SceneNames.Gameplay);
        Rt.Step(Dt);
        return this;
    }

    /// <summary>The first object of the scene with this name.</summary>
    public GameObject Find(string name)
    {
        foreach (var go in Rt.Objects)
            if (go.Name == name) return go;
        throw new InvalidOperationException($"No object '{name}' in the scene.");
    }

    /// <summary>
    /// Steps <paramref name="seconds"/> with the player kept alive (the enemies shoot back; these
    /// runs are about the rules, not about dodging), or until <paramref name="until"/> holds.
    /// </summary>
    public void StepAlive(float seconds, Func<bool>? until = null)
    {
        for (var i = 0; i < (int)MathF.Ceiling(seconds * 60f - 1e-3f); i++)
        {
            if (until?.Invoke() == true) return;
            if (FirstPersonController.Of(Rt) is { } p) p.hitPoints = 1000f;
            Rt.Step(Dt);
        }
    }

    /// <summary>Shoots down, through their hit points, up to <paramref name="count"/> living enemies of the run.</summary>
    public int ShootEnemies(int count)
    {
        var hit = 0;
        foreach (var health in Rt.Objects.Select(o => o.GetComponent<EnemyHealth>()).OfType<EnemyHealth>().ToList())
        {
            if (hit == count) break;
            if (health.IsDead || !health.GameObject.ActiveInHierarchy) continue;
            var at = health.Transform.Position;
            if (health.TakeDamage(10_000f, at, at + Vector3.UnitZ) && health.IsDead) hit++;
        }
        return hit;
    }

    public void Teleport(Vector3 at) => Player.Teleport(at, Quaternion.Identity);

    public void Dispose()
    {
        Rt.Dispose();
        CrossSceneState.Reset();
    }
}
