using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>The enemy templates: rifleman, heavy gunner, sniper, rusher.</summary>
public static class EnemyTemplates
{
    public static GameObject[] Create(Runtime runtime)
    {
        string[] names = ["Rifleman", "HeavyGunner", "Sniper", "Rusher"];
        var result = new GameObject[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var t = runtime.CreateTemplate(names[i]);
            t.CreateChild("AI").AddComponent<TacticalAI>();
            result[i] = t;
        }
        return result;
    }
}
