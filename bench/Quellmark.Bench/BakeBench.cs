using System.Diagnostics;
using System.Globalization;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Scenes;
using Quellmark.Rendering;

namespace Quellmark.Bench;

/// <summary>
/// What baking light into each level costs when its meshes are built: the merge with the ground
/// cut into its grid, the bake on all cores, and the processor time the bake took in all; then a
/// rebuild with one part changed, which bakes only that part again, and of that rebuild's time the
/// cut into spatial pieces and how many pieces it made. No window needed.
/// </summary>
public static class BakeBench
{
    public static void Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("level  plain vertices  lit vertices  merged ms  baked ms  cpu ms  rebuild ms  rebaked  pieces  cut ms");
        // One warm-up pass, so the figures are not the first compile of the code.
        Measure(1, out _, out _, out _, out _, out _, out _, out _, out _, out _);
        for (var level = 1; level <= LevelTable.LevelCount; level++)
        {
            Measure(level, out var before, out var vertices, out var plain, out var bake, out var cpu, out var rebuild, out var rebaked, out var pieces, out var cut);
            Console.WriteLine(string.Create(c, $"{level,5}  {before,14}  {vertices,12}  {plain,9:0.0}  {bake,8:0.0}  {cpu,6:0.0}  {rebuild,10:0.0}  {rebaked,7}  {pieces,6}  {cut,6:0.0}"));
        }
    }

    private static void Measure(int level, out int plainVertices, out int vertices, out double plainMs, out double bakeMs, out double cpuMs, out double rebuildMs, out int rebaked, out int pieces, out double cutMs)
    {
        var runtime = new Runtime();
        LevelKit kit;
        using (runtime.BeginBuild()) kit = GameplayScene.BuildLevel(runtime, LevelTable.Rows[level - 1]);
        kit.Look.Apply(runtime.RenderSettings);
        var parts = kit.Root.GetComponentsInChildren<MeshPart>(true).Where(p => p.IsStatic).ToList();

        var plain = new StaticGroup();
        Fill(plain, parts);
        var started = Stopwatch.GetTimestamp();
        plain.Refresh(uploadToGpu: false);
        plainMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        plainVertices = plain.VertexCount;

        var lit = new StaticGroup();
        Fill(lit, parts);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        lit.Refresh(uploadToGpu: false, runtime.RenderSettings);
        cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        bakeMs = lit.LastBakeMilliseconds;
        vertices = lit.VertexCount;

        // A part swapped (as a wreck replaces a car): only it is baked again.
        Fill(lit, parts.Skip(1));
        started = Stopwatch.GetTimestamp();
        lit.Refresh(uploadToGpu: false, runtime.RenderSettings);
        rebuildMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        rebaked = lit.BakedVertexCount;
        // Cut into the pieces a view draws, within the rebuild's time.
        cutMs = lit.LastCutMilliseconds;
        pieces = lit.PieceCount;
    }

    private static void Fill(StaticGroup g, IEnumerable<MeshPart> parts)
    {
        g.BeginFrame();
        foreach (var p in parts) g.Add(p);
    }
}
