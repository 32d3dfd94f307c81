using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Cutscene;

/// <summary>
/// One mode cut scene: the "unlocklevel" values that pick it, which environment it plays in, how
/// long it runs and the progress key that records it was seen.
/// </summary>
public sealed record CutsceneMode(int Number, int First, int Last, bool FpsEnv, bool CityEnv, float Seconds, string Key)
{
    /// <summary>The four modes, tried in this order.</summary>
    public static IReadOnlyList<CutsceneMode> All { get; } =
    [
        new(1, 0, 9, FpsEnv: true, CityEnv: false, 26f, ProgressKeys.FpsMode),
        new(2, 10, 19, FpsEnv: false, CityEnv: false, 18f, ProgressKeys.HeliMode),
        new(3, 20, 29, FpsEnv: false, CityEnv: true, 26f, ProgressKeys.TurretMode),
        new(4, 30, 39, FpsEnv: false, CityEnv: true, 8f, ProgressKeys.LimoMode),
    ];

    /// <summary>The mode an "unlocklevel" value picks, or null when it lies outside every row.</summary>
    public static CutsceneMode? For(int unlockLevel)
    {
        foreach (var m in All)
            if (unlockLevel >= m.First && unlockLevel <= m.Last) return m;
        return null;
    }

    /// <summary>The cut scene's running time as a routine wait (made once; waits are immutable).</summary>
    public WaitForSeconds Wait { get; } = new(Seconds);
}
