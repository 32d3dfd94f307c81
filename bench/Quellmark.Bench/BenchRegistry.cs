namespace Quellmark.Bench;

/// <summary>Every benchmark by the name given on the command line. Add one line per benchmark.</summary>
public static class BenchRegistry
{
    public static readonly Dictionary<string, Action> Benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frameloop"] = FrameLoopBench.Run,
        ["render"] = RenderBench.Run,
        ["level"] = LevelBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["combat"] = CombatBench.Run,
        ["escort"] = EscortBench.Run,
    };
}
