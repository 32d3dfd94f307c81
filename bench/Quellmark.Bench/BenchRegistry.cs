namespace Quellmark.Bench;

/// <summary>Every benchmark by the name given on the command line, given the arguments after it. Add one line per benchmark.</summary>
public static class BenchRegistry
{
    public static readonly Dictionary<string, Action<string[]>> Benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frameloop"] = _ => FrameLoopBench.Run(),
        ["render"] = _ => RenderBench.Run(),
        ["level"] = LevelBench.Run,
        ["levels"] = LevelsBench.Run,
        ["physics"] = _ => PhysicsBench.Run(),
        ["combat"] = CombatBench.Run,
        ["escort"] = _ => EscortBench.Run(),
        ["backgroundload"] = BackgroundLoadBench.Run,
        ["bake"] = BakeBench.Run,
        ["coldstart"] = ColdStartBench.Run,
        ["garage"] = GarageBench.Run,
        ["cutscene"] = CutsceneBench.Run,
        ["menu"] = _ => MenuBench.Run(),
        ["ui"] = UiBench.Run,
        ["minimap"] = MinimapBench.Run,
    };
}
