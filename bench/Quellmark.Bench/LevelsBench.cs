using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;
using Quellmark.Host;
using Quellmark.Rendering;
using Raylib_cs;

namespace Quellmark.Bench;

/// <summary>
/// Every level of "GP1" in the real window (no vsync; run under xvfb-run -s "-screen 0 1920x1080x24"),
/// the game's whole frame (step, UI layout, drawing, swap) against a bare Raylib-cs loop that draws
/// the same merged static geometry in the same window, in alternating blocks of frames.
///
/// The bare loop is a fair limit: it draws the very meshes the game's renderer merged for the level
/// (same GPU buffers, so the same vertex count and layout and the same number of draw calls for the
/// static geometry), with the game's lit shader, from the game's main camera of that moment, with the
/// same blending state (opaque chunks unblended), in the same window. It clears the screen instead
/// of drawing the sky and draws no moving parts, minimap or UI: those are what the game adds.
///
/// Per level it prints the load, the methods the runtime compiled on the game's thread after the
/// first two seconds (each one a stall of the frame it lands in), both medians and their ratio, the worst frame and the frames over
/// 1.5x the median once the level's first two seconds are past, the bytes the main thread allocated
/// per frame (wave frames included: levels 6, 13 and 20 are fast-forwarded to just before their
/// second and third waves and drawn through them), and the split of a frame, measured in a separate
/// pass that finishes the GL work at each section's end (so software rasterising lands where it is
/// asked for; that pass's frames are slower as nothing overlaps). Beside the wall-clock ratio it
/// gives the ratio of the process's processor time per frame (all rounds after the first), which
/// holds up far better on a machine busy with other work.
///
///   levels [--size WxH] [--levels 1-20|3,5,...] [--rounds N] [--frames N] [--no-waves] [--no-warm]
/// </summary>
public static partial class LevelsBench
{
    private const float Dt = 1f / 60f;
    private const int SettleFrames = 120; // a level's first two seconds at the fixed step
    private const double StallFactor = 1.5;

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    private sealed class Options
    {
        public int Width = 1280, Height = 720, Rounds = 3, Frames = 200;
        public bool Waves = true;
        public bool NoWarm;
        public List<int> Levels = Enumerable.Range(1, 20).ToList();
    }

    private sealed class LevelResult
    {
        public int Level;
        public double LoadMs;
        public readonly List<double> Game = new();
        public readonly List<double> Bare = new();
        public readonly List<double> Steps = new();
        public double GameCpu, BareCpu;
        public int GameCpuFrames, BareCpuFrames;
        public readonly List<double> PrepareCpu = new();
        public readonly List<double> Walk = new();
        public readonly List<double> UiCpu = new();
        public readonly List<long> Bytes = new();
        public readonly List<bool> Wave = new();
        /// <summary>Methods compiled on the game's thread, and the time it spent compiling, in the recorded frames.</summary>
        public long Compiled;
        public double CompileMs;
        public readonly double[] Sections = new double[7];
        public int SectionFrames;
        public int Visited, Objects;
        public int DrawCalls, StaticChunks, StaticVertices, Moving;
    }

    private static readonly string[] SectionNames = { "step", "layout", "prepare", "targets", "world", "ui", "swap" };

    public static void Run(string[] args)
    {
        var o = Parse(args);
        if (o is null) { Environment.ExitCode = 2; return; }
        // As the game does once its first frame is up, unless measuring without it.
        if (!o.NoWarm)
        {
            Quellmark.Game.Boot.CodeWarmup.Start(typeof(FrameDrawer).Assembly);
            GameHost.StartPhysicsRehearsal();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(o.Width, o.Height, "Quellmark levels bench");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under xvfb-run)"); Environment.ExitCode = 1; return; }
        Raylib.SetTargetFPS(0);
        try { RunLevels(o); }
        finally { Raylib.CloseWindow(); }
    }

    private static void RunLevels(Options o)
    {
        Console.WriteLine($"levels: \"GP1\" at {o.Width}x{o.Height}, {o.Rounds} rounds of {o.Frames} game + {o.Frames} bare frames per level{(o.Waves ? ", waves 2 and 3 drawn" : "")}");
        var options = new GameOptions { DataDirectory = "", Seed = 1, Offline = true, Level = o.Levels[0] };
        using var runtime = GameApp.Create(options);
        runtime.ScreenSize = new Vector2(o.Width, o.Height);
        using var drawer = new FrameDrawer();
        var results = new List<LevelResult>();
        var first = true;
        foreach (var level in o.Levels)
        {
            var r = new LevelResult { Level = level };
            GameManagerMM.lvlnumber = level;
            var t0 = Stopwatch.GetTimestamp();
            if (first) GameApp.Start(runtime, options);
            else runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
            r.LoadMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            first = false;
            var frame = 0;
            for (var round = 0; round < o.Rounds; round++)
            {
                var cpu = CpuMs();
                for (var i = 0; i < o.Frames; i++, frame++) GameFrame(runtime, drawer, r, frame >= SettleFrames, wave: false, null);
                if (round > 0) { r.GameCpu += CpuMs() - cpu; r.GameCpuFrames += o.Frames; }
                cpu = CpuMs();
                for (var i = 0; i < o.Frames; i++) r.Bare.Add(BareFrame(runtime, drawer));
                if (round > 0) { r.BareCpu += CpuMs() - cpu; r.BareCpuFrames += o.Frames; }
            }
            if (o.Waves && level is 6 or 13 or 20)
            {
                // The banners come at 30 and 60 s of game time, the new enemies with them.
                foreach (var waveAt in new[] { 30f, 60f })
                {
                    while (runtime.Time.TimeAsDouble < waveAt - 1.0) { StepAlive(runtime); frame++; }
                    for (var i = 0; i < 180; i++, frame++) GameFrame(runtime, drawer, r, true, wave: true, null);
                }
            }
            // The split of a frame, with the GL work finished at every section's end (less what a
            // finish costs with nothing queued, which is far from nothing on a software rasteriser).
            var idle = IdleFinishMs();
            drawer.SyncAtMarks = glFinish;
            for (var i = 0; i < o.Frames / 2; i++, frame++) GameFrame(runtime, drawer, r, false, wave: false, r.Sections);
            drawer.SyncAtMarks = null;
            r.SectionFrames = o.Frames / 2;
            for (var s = 2; s < 6; s++) r.Sections[s] = Math.Max(0, r.Sections[s] - idle * r.SectionFrames);
            r.DrawCalls = drawer.Scene.DrawCalls;
            r.StaticChunks = drawer.Scene.StaticChunkCount;
            r.StaticVertices = drawer.Scene.StaticVertexCount;
            r.Moving = drawer.Scene.DynamicCount;
            r.Visited = drawer.Scene.VisitedCount;
            r.Objects = runtime.Objects.Count;
            results.Add(r);
            Report(r);
        }
        Summary(results);
    }

    private static void GameFrame(Runtime runtime, FrameDrawer drawer, LevelResult r, bool record, bool wave, double[]? sections)
    {
        var marks = drawer.Marks ??= new long[FrameDrawer.MarkCount];
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var jit0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTime0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var t0 = Stopwatch.GetTimestamp();
        StepAlive(runtime);
        var t1 = Stopwatch.GetTimestamp();
        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Ui.Layout();
        while (runtime.Audio.TryDequeue(out _)) { }
        var t2 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        drawer.Draw(runtime);
        Raylib.EndDrawing();
        var t3 = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        if (sections is not null)
        {
            sections[0] += Ms(t0, t1);
            sections[1] += Ms(t1, t2);
            sections[2] += Ms(marks[0], marks[1]);
            sections[3] += Ms(marks[1], marks[2]);
            sections[4] += Ms(marks[2], marks[3]);
            sections[5] += Ms(marks[3], marks[4]);
            sections[6] += Ms(marks[4], t3);
            return;
        }
        if (!record) return;
        r.Compiled += System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit0;
        r.CompileMs += (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime0).TotalMilliseconds;
        r.Game.Add(Ms(t0, t3));
        r.Steps.Add(Ms(t0, t1));
        r.PrepareCpu.Add(Ms(marks[0], marks[1]));
        r.Walk.Add(drawer.Scene.WalkMs);
        r.UiCpu.Add(Ms(marks[3], marks[4]));
        r.Bytes.Add(bytes);
        r.Wave.Add(wave);
    }

    private static double IdleFinishMs()
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < 50; i++)
        {
            Rlgl.DrawRenderBatchActive();
            glFinish();
        }
        return Ms(t0, Stopwatch.GetTimestamp()) / 50;
    }

    /// <summary>
    /// Processor time of the whole process (the game's thread and the rasteriser's), which a busy
    /// machine disturbs far less than the wall clock: the second measure of game against bare.
    /// </summary>
    private static double CpuMs() => Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;

    private static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;

    private static void StepAlive(Runtime runtime)
    {
        // The player is kept alive, or what is measured would be a game frozen under the health panel.
        if (FirstPersonController.Of(runtime) is { } player && GameManagerGP.instance is { } run && run.levelHealth.Length >= GameManagerMM.lvlnumber)
            player.hitPoints = run.levelHealth[GameManagerMM.lvlnumber - 1];
        runtime.Step(Dt);
    }

    private static double BareFrame(Runtime runtime, FrameDrawer drawer)
    {
        var t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RayColor.From(runtime.RenderSettings.SkyHorizon));
        if (drawer.Scene.MainCamera is { } cam)
        {
            var t = cam.Transform;
            var pos = t.Position;
            var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
            var view = new Camera3D
            {
                Position = Vector3.Transform(pos, mirror),
                Target = Vector3.Transform(pos + t.Forward, mirror),
                Up = Vector3.Transform(t.Up, mirror),
                FovY = cam.FieldOfView,
                Projection = CameraProjection.Perspective,
            };
            Rlgl.SetClipPlanes(Math.Max(0.01f, cam.NearClip), Math.Max(cam.NearClip + 1f, cam.FarClip));
            Raylib.BeginMode3D(view);
            MirrorX();
            var shader = drawer.Scene.Shader;
            shader.SetScene(runtime.RenderSettings, pos);
            shader.SetColor(Raylib_cs.Color.White);
            foreach (var g in drawer.Scene.VisibleStaticGroups)
                for (var m = 0; m < g.Meshes.Count; m++)
                {
                    if (g.Opaque[m]) Rlgl.DisableColorBlend();
                    else Rlgl.EnableColorBlend();
                    Raylib.DrawMesh(g.Meshes[m], shader.Material, Matrix4x4.Identity);
                }
            Rlgl.EnableColorBlend();
            Raylib.EndMode3D();
        }
        Raylib.EndDrawing();
        return Ms(t0, Stopwatch.GetTimestamp());
    }

    private static unsafe void MirrorX()
    {
        var m = stackalloc float[16];
        for (var i = 0; i < 16; i++) m[i] = 0f;
        m[0] = -1f; m[5] = 1f; m[10] = 1f; m[15] = 1f;
        Rlgl.MultMatrixf(m);
    }

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }

    private static void Report(LevelResult r)
    {
        var game = Median(r.Game);
        var bare = Median(r.Bare);
        var worst = r.Game.Count > 0 ? r.Game.Max() : double.NaN;
        var over = r.Game.Count(x => x > StallFactor * game);
        var stepMed = Median(r.Steps);
        var stepWorst = r.Steps.Count > 0 ? r.Steps.Max() : double.NaN;
        var stepOver = r.Steps.Count(x => x > StallFactor * stepMed);
        long bytes = 0, waveBytes = 0, maxBytes = 0;
        var allocFrames = 0;
        for (var i = 0; i < r.Bytes.Count; i++)
        {
            bytes += r.Bytes[i];
            if (r.Wave[i]) waveBytes += r.Bytes[i];
            maxBytes = Math.Max(maxBytes, r.Bytes[i]);
            if (r.Bytes[i] != 0) allocFrames++;
        }
        {
            Console.WriteLine();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {r.Level,2}: load {r.LoadMs,6:0.0} ms | compiled on the game's thread after 2 s: {r.Compiled} methods, {r.CompileMs:0.0} ms | game {game,6:0.00} ms, bare {bare,6:0.00} ms: {game / bare,5:0.00}x (processor time {CpuRatio(r):0.00}x) | worst {worst / game,4:0.00}x median, {over} of {r.Game.Count} frames over {StallFactor}x"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"          step {stepMed,5:0.000} ms (worst {stepWorst / stepMed:0.0}x, {stepOver} over {StallFactor}x) | bytes/frame {bytes / (double)Math.Max(1, r.Bytes.Count):0.0} (max {maxBytes}, {allocFrames} frames allocating, waves {waveBytes}) | {r.DrawCalls} draws, {r.StaticChunks} static meshes ({r.StaticVertices} vertices), {r.Moving} moving"));
            var line = "          split (GL finished per section, idle finish taken off):";
            for (var s = 0; s < SectionNames.Length; s++)
                line += string.Create(CultureInfo.InvariantCulture, $" {SectionNames[s]} {r.Sections[s] / Math.Max(1, r.SectionFrames):0.00}");
            Console.WriteLine(line + " ms");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"          CPU only (medians of the unsynced frames): prepare {Median(r.PrepareCpu):0.000} ms (walk over the {r.Visited} shown objects of {r.Objects} {Median(r.Walk):0.000}), ui {Median(r.UiCpu):0.000} ms"));
        }
    }

    private static double CpuRatio(LevelResult r) =>
        r.GameCpuFrames == 0 || r.BareCpuFrames == 0 ? double.NaN : (r.GameCpu / r.GameCpuFrames) / (r.BareCpu / r.BareCpuFrames);

    private static void Summary(List<LevelResult> results)
    {
        if (results.Count == 0) return;
        var worstRatio = results.MaxBy(r => Median(r.Game) / Median(r.Bare))!;
        var worstStall = results.MaxBy(r => r.Game.Max() / Median(r.Game))!;
        var overFrames = results.Sum(r => r.Game.Count(x => x > StallFactor * Median(r.Game)));
        var allocating = results.Sum(r => r.Bytes.Count(b => b != 0));
        var ui = results.Max(r => r.Sections[5] / Math.Max(1, r.SectionFrames));
        var compiled = results.Sum(r => r.Compiled);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: highest game/bare {Median(worstRatio.Game) / Median(worstRatio.Bare):0.00}x (level {worstRatio.Level}), by processor time {results.Max(CpuRatio):0.00}x; worst frame {worstStall.Game.Max() / Median(worstStall.Game):0.00}x median (level {worstStall.Level}); {overFrames} frames over {StallFactor}x median; {allocating} frames allocating; {compiled} methods compiled on the game's thread after 2 s; UI at most {ui:0.00} ms; first load {results[0].LoadMs:0.0} ms"));
    }

    private static Options? Parse(string[] args)
    {
        var o = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--size":
                    var wh = value.Split('x');
                    if (wh.Length != 2 || !int.TryParse(wh[0], out o.Width) || !int.TryParse(wh[1], out o.Height)) return Usage($"bad size '{value}'");
                    i++;
                    break;
                case "--rounds":
                    if (!int.TryParse(value, out o.Rounds) || o.Rounds < 1) return Usage($"bad rounds '{value}'");
                    i++;
                    break;
                case "--frames":
                    if (!int.TryParse(value, out o.Frames) || o.Frames < 10) return Usage($"bad frames '{value}'");
                    i++;
                    break;
                case "--levels":
                    o.Levels = ParseLevels(value) ?? new List<int>();
                    if (o.Levels.Count == 0) return Usage($"bad levels '{value}'");
                    i++;
                    break;
                case "--no-waves":
                    o.Waves = false;
                    break;
                case "--no-warm":
                    o.NoWarm = true;
                    break;
                default:
                    return Usage($"unknown option '{args[i]}'");
            }
        }
        return o;
    }

    private static List<int>? ParseLevels(string s)
    {
        var list = new List<int>();
        foreach (var part in s.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var range = part.Split('-');
            if (!int.TryParse(range[0], out var a)) return null;
            var b = a;
            if (range.Length == 2 && !int.TryParse(range[1], out b)) return null;
            if (a < 1 || b > 20 || b < a) return null;
            for (var l = a; l <= b; l++) list.Add(l);
        }
        return list;
    }

    private static Options? Usage(string why)
    {
        Console.Error.WriteLine($"levels: {why}");
        Console.Error.WriteLine("usage: levels [--size WxH] [--levels 1-20|3,5,...] [--rounds N] [--frames N] [--no-waves] [--no-warm]");
        return null;
    }
}
