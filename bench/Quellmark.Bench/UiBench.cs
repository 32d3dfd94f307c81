using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Content;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;
using Quellmark.Host;
using Raylib_cs;
using static Quellmark.Bench.BenchNative;

namespace Quellmark.Bench;

/// <summary>
/// What a level's UI costs to draw and where it goes, in the real window (run under xvfb-run -s
/// "-screen 0 1920x1080x24"). Each level is played for two seconds, then its frames are drawn with
/// the GL work finished before and after the UI (as the levels bench's split does, less the cost
/// of a finish with nothing queued): the UI's median and mean per frame. With --each, every
/// graphic of the draw list is then drawn alone, ten times over the finished frame, and the
/// costliest are listed with their screen area: what a widget costs, rasterising included.
///
/// With --ads the house adverts are served as in the game (the banner strip under the HUD);
/// without, offline as in the levels bench. With --shots DIR it writes the UI of each level alone over a fixed backdrop (ui_lN.png),
/// and the level's pause menu and completion panel the same way (ui_lN_pause.png, ui_lN_complete.png), after its frames are timed.
///
///   ui [--size WxH] [--levels 1,7,20|1-20] [--frames N] [--each] [--ads] [--shots DIR]
/// </summary>
public static partial class UiBench
{
    private const float Dt = 1f / 60f;

    public static void Run(string[] args)
    {
        int width = 1280, height = 720, frames = 200;
        var levels = new List<int> { 1, 7, 20 };
        var each = false;
        string? shots = null;
        var ads = false;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--size":
                    var wh = value.Split('x');
                    if (wh.Length != 2 || !int.TryParse(wh[0], out width) || !int.TryParse(wh[1], out height)) { Usage($"bad size '{value}'"); return; }
                    i++;
                    break;
                case "--levels":
                    levels = ParseLevels(value);
                    if (levels.Count == 0 || levels.Any(n => !LevelTable.Has(n))) { Usage($"bad levels '{value}'"); return; }
                    i++;
                    break;
                case "--frames":
                    if (!int.TryParse(value, out frames) || frames < 10) { Usage($"bad frames '{value}'"); return; }
                    i++;
                    break;
                case "--each":
                    each = true;
                    break;
                case "--ads":
                    ads = true;
                    break;
                case "--shots":
                    shots = value;
                    i++;
                    if (string.IsNullOrEmpty(shots)) { Usage("--shots needs a directory"); return; }
                    break;
                default:
                    Usage($"unknown option '{args[i]}'");
                    return;
            }
        }
        Quellmark.Game.Boot.CodeWarmup.Start(typeof(FrameDrawer).Assembly);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Quellmark ui bench");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under xvfb-run)"); Environment.ExitCode = 1; return; }
        Raylib.SetTargetFPS(0);
        try { RunLevels(levels, frames, each, shots, ads, width, height); }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>"1,7,20" or "1-20" or both ("1-5,20"); a part that is not a number gives level 0, which is refused.</summary>
    private static List<int> ParseLevels(string value)
    {
        var levels = new List<int>();
        foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            if (ends.Length == 2 && int.TryParse(ends[0], out var a) && int.TryParse(ends[1], out var b) && a <= b)
                for (var n = a; n <= b; n++) levels.Add(n);
            else levels.Add(ends.Length == 1 && int.TryParse(part, out var n) ? n : 0);
        }
        return levels;
    }

    private static void Usage(string why)
    {
        Console.Error.WriteLine($"ui: {why}");
        Console.Error.WriteLine("usage: ui [--size WxH] [--levels 1,7,20|1-20] [--frames N] [--each] [--ads] [--shots DIR]");
        Environment.ExitCode = 2;
    }

    private static void RunLevels(List<int> levels, int frames, bool each, string? shots, bool ads, int width, int height)
    {
        Console.WriteLine($"ui: \"GP1\" at {width}x{height}, {frames} frames per level, GL finished before and after the UI");
        var options = new GameOptions { DataDirectory = "", Seed = 1, Offline = !ads, Level = levels[0] };
        using var runtime = GameApp.Create(options);
        runtime.ScreenSize = new Vector2(width, height);
        using var drawer = new FrameDrawer();
        var first = true;
        var marks = drawer.Marks = new long[FrameDrawer.MarkCount];
        foreach (var level in levels)
        {
            GameManagerMM.lvlnumber = level;
            if (first) GameApp.Start(runtime, options);
            else runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
            first = false;
            for (var i = 0; i < 120; i++) Frame(runtime, drawer);
            var idle = IdleFinishMs();
            drawer.SyncAtMarks = GlFinish;
            var ui = new List<double>(frames);
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            // The process's processor time at each section's end too (the rasteriser's threads
            // included), which other work on the machine disturbs far less than the wall clock.
            var cpuAt = new double[FrameDrawer.MarkCount];
            var call = 0;
            drawer.SyncAtMarks = () => { GlFinish(); cpuAt[call++ % FrameDrawer.MarkCount] = ThreadCpuMs(); };
            var cpu = new List<double>(frames);
            for (var i = 0; i < frames; i++)
            {
                call = 0;
                Frame(runtime, drawer);
                ui.Add(Math.Max(0, Ms(marks[3], marks[4]) - idle));
                cpu.Add(cpuAt[4] - cpuAt[3]);
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            drawer.SyncAtMarks = null;
            var list = runtime.Ui.DrawList;
            var labels = 0;
            for (var i = 0; i < list.Count; i++) if (list[i] is Label) labels++;
            Console.WriteLine();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level,2}: ui median {Median(ui):0.000} ms, tenth percentile {Percentile(ui, 0.1):0.000} ms, mean {ui.Average():0.000} ms (idle finish {idle:0.000} ms taken off), thread processor time median {Median(cpu):0.000} ms | {list.Count} graphics, {labels} labels, {drawer.Ui.PictureCount} pictures, {drawer.Ui.AtlasPages} atlas pages, {drawer.Ui.FlatMiddles} panel middles drawn flat | {bytes / (double)frames:0.0} bytes/frame"));
            if (each) Each(runtime, drawer, idle);
            if (shots is not null) Shots(runtime, drawer, shots, level);
        }
    }

    private static void Each(Runtime runtime, FrameDrawer drawer, double idle)
    {
        const int Times = 10;
        var costs = new List<(double Ms, string What)>();
        Raylib.BeginDrawing();
        drawer.Draw(runtime);
        var list = runtime.Ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            var t0 = Stopwatch.GetTimestamp();
            for (var k = 0; k < Times; k++) drawer.Ui.DrawGraphic(g);
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            var ms = (Ms(t0, Stopwatch.GetTimestamp()) - idle) / Times;
            var r = g.GameObject.GetComponent<UiRect>()?.ScreenRect ?? default;
            var kind = g switch
            {
                Label l => $"label{(l.Outline ? " outlined" : "")} \"{Short(l.Text)}\"",
                UiImage { Texture: not null } => "texture",
                UiImage { Icon.Length: > 0 } im => $"icon {im.Icon}",
                UiImage im => $"panel a={im.DrawColor.A:0.00}{(im.CornerRadius > 0 ? " rounded" : "")}{(im.Border > 0 ? " border" : "")}",
                _ => g.GetType().Name,
            };
            costs.Add((ms, string.Create(CultureInfo.InvariantCulture, $"{g.GameObject.Name,-18} {kind,-44} {r.Width,5:0}x{r.Height,-4:0} ({r.Width * r.Height / 1000f,5:0.0} kpx)")));
        }
        // By kind: each kind's graphics drawn in a row, ten times, and the whole list, with the
        // time until the last flush (the processor's part) and until the GL work is finished.
        foreach (var kind in new[] { "all", "panel", "icon", "label", "outlined", "texture" })
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            var t0 = Stopwatch.GetTimestamp();
            for (var k = 0; k < Times; k++)
                for (var i = 0; i < list.Count; i++)
                    if (kind == "all" || KindOf(list[i]) == kind) drawer.Ui.DrawGraphic(list[i]);
            var t1 = Stopwatch.GetTimestamp();
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            var t2 = Stopwatch.GetTimestamp();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"          {kind,-9}: {(Ms(t0, t2) - idle) / Times:0.000} ms per pass, of which drawing calls {Ms(t0, t1) / Times:0.000} ms"));
        }
        // The processor's part alone: the calls of one whole pass, a hundred times over, flushed
        // only when raylib's batch fills (its vertices are what the rasteriser gets).
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            var t0 = Stopwatch.GetTimestamp();
            var u0 = ThreadCpuMs();
            for (var k = 0; k < 100; k++) drawer.Ui.Draw(runtime);
            var t1 = Stopwatch.GetTimestamp();
            var u1 = ThreadCpuMs();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"          calls of a pass: {Ms(t0, t1) / 100:0.000} ms ({(u1 - u0) / 100:0.000} ms of the thread's processor time, batch flushes included)"));
            Rlgl.DrawRenderBatchActive();
            GlFinish();
        }
        Raylib.EndDrawing();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"          drawn alone, {Times} times each (sum {costs.Sum(c => c.Ms):0.000} ms):"));
        foreach (var (ms, what) in costs.OrderByDescending(c => c.Ms).Take(25))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"          {ms,7:0.000} ms  {what}"));
    }

    /// <summary>
    /// The level's HUD (ui_lN.png), then its pause menu (ui_lN_pause.png) and completion panel
    /// (ui_lN_complete.png), each shown for 40 frames first so its pictures are made.
    /// </summary>
    private static void Shots(Runtime runtime, FrameDrawer drawer, string dir, int level)
    {
        Shot(runtime, drawer, Path.Combine(dir, $"ui_l{level}.png"));
        if (GameManagerGP.instance is not { } gm) return;
        gm.PauseGameButton();
        for (var i = 0; i < 40; i++) Frame(runtime, drawer);
        Shot(runtime, drawer, Path.Combine(dir, $"ui_l{level}_pause.png"));
        gm.ResumeButton();
        if (gm.GameCompletePanel is not { } complete) return;
        complete.SetActive(true);
        for (var i = 0; i < 40; i++) Frame(runtime, drawer);
        Shot(runtime, drawer, Path.Combine(dir, $"ui_l{level}_complete.png"));
        complete.SetActive(false);
    }

    /// <summary>The UI alone over a fixed backdrop, so two builds' HUDs can be compared pixel for pixel.</summary>
    private static void Shot(Runtime runtime, FrameDrawer drawer, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Raylib_cs.Color(200, 220, 240, 255), new Raylib_cs.Color(40, 60, 50, 255));
        drawer.Ui.Draw(runtime);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    private static string KindOf(Graphic g) => g switch
    {
        Label { Outline: true } => "outlined",
        Label => "label",
        UiImage { Texture: not null } => "texture",
        UiImage { Icon.Length: > 0 } => "icon",
        _ => "panel",
    };

    private static string Short(string s) => s.Length <= 20 ? s : s[..18] + "..";

    private static void Frame(Runtime runtime, FrameDrawer drawer)
    {
        if (FirstPersonController.Of(runtime) is { } player && GameManagerGP.instance is { } run && run.levelHealth.Length >= GameManagerMM.lvlnumber)
            player.hitPoints = run.levelHealth[GameManagerMM.lvlnumber - 1];
        runtime.Step(Dt);
        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Ui.Layout();
        while (runtime.Audio.TryDequeue(out _)) { }
        Raylib.BeginDrawing();
        drawer.Draw(runtime);
        Raylib.EndDrawing();
    }

    private static double CpuMs() => Environment.CpuUsage.TotalTime.TotalMilliseconds;

    private static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;

    private static double Percentile(List<double> xs, double p)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a[(int)(a.Length * p)];
    }

    private static double Median(List<double> xs)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
