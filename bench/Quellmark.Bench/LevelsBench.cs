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
using static Quellmark.Bench.BenchNative;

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
/// The merged geometry is cut into spatial pieces (a few dozen a level, each with its box): the
/// game draws those its view can see, nearest first; the bare loop draws every one of them in the
/// order they were cut, one draw call each, so it has at least the game's still draw calls and
/// the same vertices, and it stays a fair limit (before December 2026 a level was one or two
/// meshes, drawn whole by both).
///
/// Per level it prints the load, the methods the runtime compiled on the game's thread after the
/// first two seconds (each one a stall of the frame it lands in), both medians and their ratio, the worst frame and the frames over
/// 1.5x the median once the level's first two seconds are past, the bytes the main thread allocated
/// per frame (wave frames included: levels 6, 13 and 20 are fast-forwarded to just before their
/// second and third waves, 30 and 60 s after the level's load, and drawn through them; before
/// December 2026 the bench counted those 30 and 60 s from the process's start, so in a run of
/// several levels the waves of the later ones were never reached), and the split of a frame, measured in a separate
/// pass that finishes the GL work at each section's end (so software rasterising lands where it is
/// asked for; that pass's frames are slower as nothing overlaps). The split's "targets" is the
/// minimap's pass: the cameras drawn into textures, and where the renderer draws maps straight
/// into the frame instead (SceneRenderer.MapsInFrame, off in the game) also that drawing, which is
/// within the UI's section and finished before and after, its time taken off the UI's (those two
/// finishes, one more each for the two sections, cost more than the idle finish taken off when the
/// machine is busy). Beside the wall-clock ratio it
/// gives the ratio of the process's processor time per frame (all rounds after the first), which
/// holds up far better on a machine busy with other work. The game thread's own processor time is
/// also read at each section's end of the unsynced frames (nothing finished there), and given per
/// section as medians of the frames before the waves and of the wave frames.
///
/// Each method compiled on the game's thread after the first two seconds is named with its frame,
/// and so is every frame that allocated, with the types the runtime's allocation tick sampled on it
/// (one every 100 KB or so, so a small allocation goes unnamed); both come from the runtime's own
/// events. Beside the wall clock, the game thread's own processor time per frame gives the frames
/// over 1.5x its median that the thread itself caused (a compile, a collection, a burst of work),
/// which other work on a busy machine barely moves. The summary ends with one row per level of the
/// figures the smooth-frames goal is read from.
///
/// The goal is read from "frames over 1.5x the median" as it stands, by the wall clock. Beside it
/// (never instead of it) the summary counts the frames whose game-thread processor time, less the
/// bot's own time with --bot (it stands in for a person, as its bytes are taken off), is over 1.5x
/// its median and also 0.5 ms or more over it. The reason, said here in the open: headless a
/// level's step is 0.06-0.4 ms, so any frame with a shot, a kill or a fixed physics step more than
/// its neighbours is over 1.5x, at a cost under 1% of a 60 fps frame that nobody can see, and on a
/// machine shared with other work the wall clock of such short frames is mostly the scheduler's.
/// A stall a player would feel (a compile, a collection, a wave built on its frame: 2-17 ms) is
/// over both. In the window the median frame is several ms, so the 0.5 ms floor changes nothing
/// there and the column is the thread's own count.
/// In the window the bare loop's own frames over 1.5x its median are counted too: it does nothing
/// but draw, so a stall it shows as well (the swap waiting on the X server, the machine's other
/// work) belongs to the setting rather than to the game.
///
/// --headless plays the same levels without a window, as the game does with --headless: the runtime
/// stepped at the fixed 1/60 s step as fast as it goes, each frame timed, with the same counts.
/// --menu measures the main menu's steady state first (its attract mode held off), as a level,
/// online with --ads as the levels are (until December 2026 the menu was always offline, so the ad
/// network's first requests, and its worker thread, were never among its frames).
/// --bot has the playtest bot play each level instead of a player standing still (kept alive as
/// ever), so shots, hits, kills, reloads and pickups are among the frames measured; the bytes the
/// bot itself allocates (it stands in for a person's input) are taken off each frame's. A level
/// the bot wins ends on its completion panel, whose frames are measured too. --profile (headless)
/// splits every step by the runtime's step profile and names, for the frames over 1.5x the
/// median, the parts that ran over their own median (see LevelsBenchProfile.cs); the bytes the
/// profile itself allocates (an entry for each behaviour type the first time it runs) are taken
/// off too: they were a 40-byte "allocating frame" of the game's in --profile runs.
///
/// --no-warm leaves the game's background compiling of its code out; --no-watch leaves the
/// listener to the runtime's events out (methods compiled and types allocated go unnamed, a frame's
/// bytes are counted as ever), to tell the bench's own effect on the game's thread from the game's.
///
/// --omit leaves parts of the game's world pass out (sky, moving, static, shadows, effects), to see
/// what each costs; --world-split measures that for each part in turn (see LevelsBenchWorld.cs).
///
///   levels [--size WxH] [--levels 1-20|3,5,...] [--rounds N] [--frames N] [--no-waves] [--no-warm] [--no-watch] [--headless] [--menu] [--bot] [--profile] [--ads] [--omit PARTS]
/// </summary>
public static partial class LevelsBench
{
    private const float Dt = 1f / 60f;
    private const int SettleFrames = 120; // a level's first two seconds at the fixed step
    private const double StallFactor = 1.5;
    /// <summary>How far over its median a frame of the game thread's own time must also be to count as felt (see the header).</summary>
    private const double FeltMs = 0.5;

    private static MeasuredDriver? _bot;

    private static long BotBytes => _bot?.Bytes ?? 0;

    private sealed class Options
    {
        public int Width = 1280, Height = 720, Rounds = 3, Frames = 200;
        public bool Waves = true;
        public bool NoWarm, NoWatch, Headless, Menu, Bot, Profile, Ads;
        public WorldParts Omit;
        public bool WorldSplit;
        public List<int> Levels = Enumerable.Range(1, 20).ToList();
    }

    private sealed class LevelResult
    {
        public int Level;
        public string Name => Level == 0 ? "menu" : $"level {Level,2}";
        public double LoadMs;
        /// <summary>Per recorded frame: when it started and ended (UTC ticks), its number since the load, the game thread's processor time.</summary>
        public readonly List<long> Starts = new(), Ends = new();
        public readonly List<int> FrameNos = new();
        public readonly List<double> ThreadCpu = new();
        /// <summary>With --bot: per recorded frame, the bot's own time (its driving, inside the step).</summary>
        public readonly List<double> BotMs = new();
        /// <summary>With --profile: per recorded frame, where its step went (see <see cref="StepProfile"/>).</summary>
        public readonly List<Dictionary<string, double>> Split = new();
        public List<GameThreadWatch.Seen> Events = new();
        public readonly List<double> Game = new();
        public readonly List<double> Bare = new();
        public readonly List<double> Steps = new();
        public double GameCpu, BareCpu;
        public int GameCpuFrames, BareCpuFrames;
        public readonly List<double> PrepareCpu = new();
        public readonly List<double> Walk = new();
        public readonly List<double> UiCpu = new();
        /// <summary>With --profile: for each allocating frame, what in its step allocated.</summary>
        public readonly Dictionary<int, string> AllocatedBy = new();
        /// <summary>Window: per recorded frame, the wall-clock time of each of <see cref="SectionNames"/> (unsynced).</summary>
        public readonly List<double[]> FrameSections = new();
        /// <summary>Per recorded frame, the game thread's processor time in each drawing section (prepare, targets, world, ui, swap).</summary>
        public readonly List<double>[] SectionThread = { new(), new(), new(), new(), new() };
        public readonly List<long> Bytes = new();
        public readonly List<bool> Wave = new();
        /// <summary>Methods compiled on the game's thread, and the time it spent compiling, in the recorded frames.</summary>
        public long Compiled;
        public double CompileMs;
        public readonly double[] Sections = new double[7];
        public int SectionFrames, MapFrames;
        public int Visited, Objects;
        public int DrawCalls, StaticChunks, StaticVertices, Moving, MovingInView, MovingTriangles;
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
        // Without the watch nothing listens to the runtime's events: the methods compiled and the
        // types allocated go unnamed, but a frame's bytes are counted all the same.
        using var watch = o.NoWatch ? null : new GameThreadWatch(allocations: true);
        if (o.Headless) { RunLevels(o, watch, window: false); return; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(o.Width, o.Height, "Quellmark levels bench");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under xvfb-run)"); Environment.ExitCode = 1; return; }
        Raylib.SetTargetFPS(0);
        try { RunLevels(o, watch, window: true); }
        finally { Raylib.CloseWindow(); }
    }

    private static void RunLevels(Options o, GameThreadWatch? watch, bool window)
    {
        var where = window ? $"at {o.Width}x{o.Height}, {o.Rounds} rounds of {o.Frames} game + {o.Frames} bare frames per level" : $"headless, {o.Rounds * o.Frames} steps per level";
        Console.WriteLine($"levels: \"GP1\" {where}{(o.Waves ? ", waves 2 and 3 played" : "")}{(o.Menu ? ", the main menu first" : "")}{(o.Ads ? ", the ad banner shown" : "")}{(o.Omit != WorldParts.None ? $", world pass without {o.Omit}" : "")}");
        // Offline, as the bare loop has no advert; --ads has the ad network serve the level's banner
        // as a player online sees it, drawn over the bottom of the world.
        var options = new GameOptions { DataDirectory = "", Seed = 1, Offline = !o.Ads, Level = o.Levels[0] };
        using var runtime = GameApp.Create(options);
        runtime.ScreenSize = new Vector2(o.Width, o.Height);
        // The bot plays instead of standing still: shots, hits, kills, reloads and pickups, as in a
        // real run. What it allocates itself, as the stand-in for a person, is not the game's.
        if (o.Bot) runtime.InputDriver = _bot = new MeasuredDriver(new Quellmark.Game.Autoplay.AutoPlayer(1));
        using var drawer = window ? new FrameDrawer() : null;
        if (drawer is not null) drawer.Scene.Omitted = o.Omit;
        if (o.Profile) runtime.Profile = new StepProfile();
        var results = new List<LevelResult>();
        var first = true;
        foreach (var level in o.Menu ? o.Levels.Prepend(0) : o.Levels)
        {
            var r = new LevelResult { Level = level };
            var t0 = Stopwatch.GetTimestamp();
            if (level == 0)
            {
                GameApp.Start(runtime, new GameOptions { DataDirectory = "", Seed = 1, Offline = !o.Ads, StartScene = SceneNames.MainMenu });
                // Left alone the menu hands over to its demo after 40 s; the menu is what is measured.
                runtime.Step(Dt);
                if (GameManagerMM.instance?.GetComponent<Quellmark.Game.Autoplay.AttractMode>() is { } attract) attract.Enabled = false;
            }
            else
            {
                GameManagerMM.lvlnumber = level;
                if (first) GameApp.Start(runtime, options);
                else runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
            }
            r.LoadMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            first = false;
            var frame = 0;
            var recordFrom = DateTime.MaxValue;
            void Frame(bool wave, double[]? sections = null)
            {
                var record = sections is null && (frame >= SettleFrames || wave);
                if (record && recordFrom == DateTime.MaxValue) recordFrom = DateTime.UtcNow;
                if (drawer is null) HeadlessFrame(runtime, r, record, wave, frame);
                else GameFrame(runtime, drawer, r, record, wave, sections, frame);
                frame++;
            }
            for (var round = 0; round < o.Rounds; round++)
            {
                var cpu = CpuMs();
                for (var i = 0; i < o.Frames; i++) Frame(wave: false);
                if (round > 0) { r.GameCpu += CpuMs() - cpu; r.GameCpuFrames += o.Frames; }
                if (drawer is null) continue;
                cpu = CpuMs();
                for (var i = 0; i < o.Frames; i++) r.Bare.Add(BareFrame(runtime, drawer));
                if (round > 0) { r.BareCpu += CpuMs() - cpu; r.BareCpuFrames += o.Frames; }
            }
            // The headless run's first rounds may all fall inside the settling time.
            while (drawer is null && r.Game.Count < o.Rounds * o.Frames / 2) Frame(wave: false);
            if (o.Waves && level is 6 or 13 or 20)
            {
                // The banners come at 30 and 60 s of the level's game time, the new enemies with
                // them (counted from the level's load: the runtime's clock runs on across levels).
                foreach (var waveAt in new[] { 30f, 60f })
                {
                    while (runtime.Time.TimeSinceSceneLoad < waveAt - 1.0 && frame < 90 * 60) { StepAlive(runtime); frame++; }
                    for (var i = 0; i < 180; i++) Frame(wave: true);
                }
            }
            var recordTo = DateTime.UtcNow;
            if (drawer is not null)
            {
                // The split of a frame, with the GL work finished at every section's end (less what a
                // finish costs with nothing queued, which is far from nothing on a software rasteriser).
                var idle = IdleFinishMs();
                drawer.SyncAtMarks = GlFinish;
                drawer.SyncAroundMaps = GlFinish;
                for (var i = 0; i < o.Frames / 2; i++) Frame(wave: false, r.Sections);
                drawer.SyncAtMarks = null;
                drawer.SyncAroundMaps = null;
                r.SectionFrames = o.Frames / 2;
                for (var s = 2; s < 6; s++) r.Sections[s] = Math.Max(0, r.Sections[s] - idle * r.SectionFrames);
                // A map drawn within the UI's section is finished before and after: one more finish
                // lands in each of the two.
                r.Sections[3] = Math.Max(0, r.Sections[3] - idle * r.MapFrames);
                r.Sections[5] = Math.Max(0, r.Sections[5] - idle * r.MapFrames);
                r.DrawCalls = drawer.Scene.DrawCalls;
                r.StaticChunks = drawer.Scene.StaticChunkCount;
                r.StaticVertices = drawer.Scene.StaticVertexCount;
                r.Moving = drawer.Scene.DynamicCount;
                r.MovingInView = drawer.Scene.MainViewMovingCount;
                r.MovingTriangles = drawer.Scene.MainViewMovingTriangles;
                r.Visited = drawer.Scene.VisitedCount;
                if (o.WorldSplit) WorldSplit(runtime, drawer, s => Frame(wave: false, s), idle, o.Frames, o.Omit);
            }
            r.Objects = runtime.Objects.Count;
            r.Events = watch?.Take(recordFrom, recordTo) ?? new();
            results.Add(r);
            Report(r, window);
        }
        Summary(results, window);
    }

    private static void GameFrame(Runtime runtime, FrameDrawer drawer, LevelResult r, bool record, bool wave, double[]? sections, int frame)
    {
        var marks = drawer.Marks ??= new long[FrameDrawer.MarkCount];
        var start = DateTime.UtcNow.Ticks;
        var cpu0 = ThreadCpuMs();
        var bot0 = BotBytes;
        var botTicks0 = _bot?.Ticks ?? 0;
        var collections0 = GC.CollectionCount(0);
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var jit0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTime0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var t0 = Stopwatch.GetTimestamp();
        StepAlive(runtime);
        var t1 = Stopwatch.GetTimestamp();
        var afterStep = GC.GetAllocatedBytesForCurrentThread();
        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Ui.Layout();
        while (runtime.Audio.TryDequeue(out _)) { }
        var t2 = Stopwatch.GetTimestamp();
        var afterLayout = GC.GetAllocatedBytesForCurrentThread();
        // The game thread's own time per section, read at the marks (no GL work finished there).
        if (sections is null) drawer.AtMarks = ReadThreadAtMark;
        Raylib.BeginDrawing();
        drawer.Draw(runtime);
        Raylib.EndDrawing();
        var t3 = Stopwatch.GetTimestamp();
        drawer.AtMarks = null;
        var bytesEnd = GC.GetAllocatedBytesForCurrentThread();
        var bytes = bytesEnd - bytes0 - (BotBytes - bot0);
        var cpu = ThreadCpuMs() - cpu0;
        var end = DateTime.UtcNow.Ticks;
        if (sections is not null)
        {
            sections[0] += Ms(t0, t1);
            sections[1] += Ms(t1, t2);
            sections[2] += Ms(marks[0], marks[1]);
            // The minimap's pass is the targets section and its drawing into the frame, which
            // happens within the UI's.
            var map = drawer.MapTicks * 1000.0 / Stopwatch.Frequency;
            if (map > 0) r.MapFrames++;
            sections[3] += Ms(marks[1], marks[2]) + map;
            sections[4] += Ms(marks[2], marks[3]);
            sections[5] += Ms(marks[3], marks[4]) - map;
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
        r.BotMs.Add(StepProfile.Milliseconds((_bot?.Ticks ?? 0) - botTicks0));
        r.FrameSections.Add([Ms(t0, t1), Ms(t1, t2), Ms(marks[0], marks[1]), Ms(marks[1], marks[2]), Ms(marks[2], marks[3]), Ms(marks[3], marks[4]), Ms(marks[4], t3)]);
        for (var k = 0; k < 4; k++) r.SectionThread[k].Add(_threadMarks[k + 1] - _threadMarks[k]);
        r.SectionThread[4].Add(cpu0 + cpu - _threadMarks[4]);
        r.Bytes.Add(bytes);
        if (bytes != 0 && !r.AllocatedBy.ContainsKey(frame)) r.AllocatedBy[frame] = WhereAllocated(bytes0, afterStep, afterLayout, bytesEnd, collections0);
        r.Wave.Add(wave);
        r.Starts.Add(start);
        r.Ends.Add(end);
        r.FrameNos.Add(frame);
        r.ThreadCpu.Add(cpu);
    }

    // A frame of the game without a window, as its host runs it: one fixed step, the sounds dropped.
    private static void HeadlessFrame(Runtime runtime, LevelResult r, bool record, bool wave, int frame)
    {
        var start = DateTime.UtcNow.Ticks;
        var cpu0 = ThreadCpuMs();
        var bot0 = BotBytes;
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var jit0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTime0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        runtime.Profile?.Clear();
        var botTicks0 = _bot?.Ticks ?? 0;
        var t0 = Stopwatch.GetTimestamp();
        StepAlive(runtime);
        while (runtime.Audio.TryDequeue(out _)) { }
        var t1 = Stopwatch.GetTimestamp();
        var botTicks = (_bot?.Ticks ?? 0) - botTicks0;
        // Less the bot's bytes (it stands in for a person) and the profile's own (its entry for a
        // behaviour type that runs for the first time: 40 bytes that were counted as the game's).
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0 - (BotBytes - bot0) - (runtime.Profile?.OwnBytes ?? 0);
        var cpu = ThreadCpuMs() - cpu0;
        var end = DateTime.UtcNow.Ticks;
        if (!record) return;
        r.Compiled += System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit0;
        r.CompileMs += (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime0).TotalMilliseconds;
        r.Game.Add(Ms(t0, t1));
        r.Steps.Add(Ms(t0, t1));
        r.Bytes.Add(bytes);
        r.Wave.Add(wave);
        r.Starts.Add(start);
        r.Ends.Add(end);
        r.FrameNos.Add(frame);
        r.ThreadCpu.Add(cpu);
        r.BotMs.Add(StepProfile.Milliseconds(botTicks));
        if (runtime.Profile is { } p)
        {
            r.Split.Add(SplitOf(p, botTicks));
            if (bytes != 0) r.AllocatedBy[frame] = AllocatedBy(p, bytes);
        }
    }

    private static readonly double[] _threadMarks = new double[FrameDrawer.MarkCount];
    private static readonly long[] _byteMarks = new long[FrameDrawer.MarkCount];
    private static readonly Action<int> ReadThreadAtMark = i =>
    {
        _threadMarks[i] = ThreadCpuMs();
        _byteMarks[i] = GC.GetAllocatedBytesForCurrentThread();
    };

    // Names where an allocating window frame's bytes went, by section, and the collections (any
    // thread's) that ran in it: a collection made by other work suspends the game's thread too.
    private static string WhereAllocated(long bytes0, long afterStep, long afterLayout, long end, int collections0)
    {
        var parts = new List<string>();
        void Part(string name, long from, long to) { if (to != from) parts.Add($"{name} {to - from}"); }
        Part("step", bytes0, afterStep);
        Part("layout", afterStep, afterLayout);
        Part("before the draw", afterLayout, _byteMarks[0]);
        for (var k = 0; k < 4; k++) Part(SectionNames[k + 2], _byteMarks[k], _byteMarks[k + 1]);
        Part("swap", _byteMarks[4], end);
        var collections = GC.CollectionCount(0) - collections0;
        return string.Join(", ", parts) + (collections > 0 ? $"; {collections} collection(s) in the frame" : "");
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

    /// <param name="finish">When set, the GL work is finished after the drawing and the time to there
    /// is returned, the swap left out (the world split's measure of the bare draw).</param>
    private static double BareFrame(Runtime runtime, FrameDrawer drawer, Action? finish = null)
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
        var drawn = 0.0;
        if (finish is not null)
        {
            Rlgl.DrawRenderBatchActive();
            finish();
            drawn = Ms(t0, Stopwatch.GetTimestamp());
        }
        Raylib.EndDrawing();
        return finish is not null ? drawn : Ms(t0, Stopwatch.GetTimestamp());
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

    private static void Report(LevelResult r, bool window)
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
        var cpuMed = Median(r.ThreadCpu);
        var cpuWorst = r.ThreadCpu.Count > 0 ? r.ThreadCpu.Max() : double.NaN;
        Console.WriteLine();
        if (window)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Name}: load {r.LoadMs,6:0.0} ms | compiled on the game's thread after 2 s: {r.Compiled} methods, {r.CompileMs:0.0} ms | game {game,6:0.00} ms, bare {bare,6:0.00} ms: {game / bare,5:0.00}x (processor time {CpuRatio(r):0.00}x) | worst {worst / game,4:0.00}x median, {over} of {r.Game.Count} frames over {StallFactor}x (bare loop: worst {BareWorst(r):0.00}x, {BareOver(r)} of {r.Bare.Count})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"          step {stepMed,5:0.000} ms (worst {stepWorst / stepMed:0.0}x, {stepOver} over {StallFactor}x) | bytes/frame {bytes / (double)Math.Max(1, r.Bytes.Count):0.0} (max {maxBytes}, {allocFrames} frames allocating, waves {waveBytes}) | {r.DrawCalls} draws, {r.StaticChunks} static meshes ({r.StaticVertices} vertices), {r.Moving} moving ({r.MovingInView} in the main view, {r.MovingTriangles} triangles)"));
            var line = "          split (GL finished per section, idle finish taken off):";
            for (var s = 0; s < SectionNames.Length; s++)
                line += string.Create(CultureInfo.InvariantCulture, $" {SectionNames[s]} {r.Sections[s] / Math.Max(1, r.SectionFrames):0.00}");
            Console.WriteLine(line + " ms");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"          CPU only (medians of the unsynced frames): prepare {Median(r.PrepareCpu):0.000} ms (walk over the {r.Visited} shown objects of {r.Objects} {Median(r.Walk):0.000}), ui {Median(r.UiCpu):0.000} ms"));
        }
        else
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Name}: load {r.LoadMs,6:0.0} ms | compiled on the game's thread after 2 s: {r.Compiled} methods, {r.CompileMs:0.0} ms | frame {game,6:0.000} ms | worst {worst / game,4:0.00}x median, {over} of {r.Game.Count} frames over {StallFactor}x"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"          bytes/frame {bytes / (double)Math.Max(1, r.Bytes.Count):0.0} (max {maxBytes}, {allocFrames} frames allocating, waves {waveBytes}) | {r.Objects} objects"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"          game thread's processor time {cpuMed:0.000} ms a frame (worst {cpuWorst / cpuMed:0.00}x, {r.ThreadCpu.Count(x => x > StallFactor * cpuMed)} over {StallFactor}x)"));
        if (window) ReportThreadSections(r);
        var slowest = Enumerable.Range(0, r.Game.Count).Where(i => r.Game[i] > StallFactor * game).OrderByDescending(i => r.Game[i]).Take(5).ToList();
        if (slowest.Count > 0)
            Console.WriteLine("          slowest: " + string.Join(", ", slowest.Select(i => string.Create(CultureInfo.InvariantCulture,
                $"frame {r.FrameNos[i]}{(r.Wave[i] ? " (wave)" : "")} {r.Game[i]:0.000} ms (thread {r.ThreadCpu[i]:0.000})"))));
        // Each wave's 3 s (from a second before its banner): its worst frames by the thread's time.
        for (var i = 0; i < r.Wave.Count;)
        {
            if (!r.Wave[i]) { i++; continue; }
            var j = i;
            while (j < r.Wave.Count && r.Wave[j] && (j == i || r.FrameNos[j] == r.FrameNos[j - 1] + 1)) j++;
            var worst3 = Enumerable.Range(i, j - i).OrderByDescending(k => r.ThreadCpu[k]).Take(3).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"          wave from frame {r.FrameNos[i]}: thread's worst ") + string.Join(", ", worst3.Select(k => string.Create(CultureInfo.InvariantCulture,
                $"frame {r.FrameNos[k]} {r.ThreadCpu[k]:0.000} ms ({r.ThreadCpu[k] / cpuMed:0.00}x)"))));
            i = j;
        }
        var compiled = r.Events.Where(e => e.Compiled).Select(e => (frame: FrameOf(r, e.At), e.What)).Where(e => e.frame >= 0).ToList();
        if (compiled.Count > 0)
            Console.WriteLine("          compiled: " + string.Join(", ", compiled.Select(e => $"{e.What} (frame {e.frame})")));
        var listed = 0;
        for (var i = 0; i < r.Bytes.Count && listed < 12; i++)
        {
            if (r.Bytes[i] == 0) continue;
            listed++;
            var sampled = r.Events.Where(e => !e.Compiled && FrameOf(r, e.At) == r.FrameNos[i]).Select(e => e.What).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"          allocating frame {r.FrameNos[i]} ({r.FrameNos[i] * Dt:0.00} s{(r.Wave[i] ? ", wave" : "")}): {r.Bytes[i]} bytes{(sampled.Count > 0 ? "; sampled: " + string.Join(", ", sampled) : "")}{(r.AllocatedBy.TryGetValue(r.FrameNos[i], out var by) ? "; in " + by : "")}"));
        }
        if (allocFrames > listed) Console.WriteLine($"          ... and {allocFrames - listed} more allocating frames");
        if (r.Split.Count > 0) ReportSplit(r, cpuMed);
        if (window)
        {
            ReportWallStalls(r, game, cpuMed);
            ReportWindowStalls(r, cpuMed);
        }
    }

    /// <summary>The number of the recorded frame that was running at <paramref name="at"/>, or -1 when none was.</summary>
    private static int FrameOf(LevelResult r, DateTime at)
    {
        var i = r.Starts.BinarySearch(at.Ticks);
        if (i < 0) i = ~i - 1;
        return i >= 0 && at.Ticks <= r.Ends[i] ? r.FrameNos[i] : -1;
    }

    /// <summary>
    /// The bare loop's frames over 1.5x its own median: it does no game work at all, so a stall it
    /// shows too (the swap waiting on the X server, other work on the machine) is the setting's.
    /// </summary>
    private static int BareOver(LevelResult r)
    {
        var med = Median(r.Bare);
        return r.Bare.Count(x => x > StallFactor * med);
    }

    private static double BareWorst(LevelResult r) => r.Bare.Count > 0 ? r.Bare.Max() / Median(r.Bare) : double.NaN;

    private static double CpuRatio(LevelResult r) =>
        r.GameCpuFrames == 0 || r.BareCpuFrames == 0 ? double.NaN : (r.GameCpu / r.GameCpuFrames) / (r.BareCpu / r.BareCpuFrames);

    private static void Summary(List<LevelResult> results, bool window)
    {
        if (results.Count == 0) return;
        var levels = results.Where(r => r.Level > 0 && r.Bare.Count > 0).ToList();
        if (window && levels.Count > 0)
        {
            var worstRatio = levels.MaxBy(r => Median(r.Game) / Median(r.Bare))!;
            var ui = levels.Max(r => r.Sections[5] / Math.Max(1, r.SectionFrames));
            Console.WriteLine();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"summary: highest game/bare {Median(worstRatio.Game) / Median(worstRatio.Bare):0.00}x (level {worstRatio.Level}), by processor time {levels.Max(CpuRatio):0.00}x; UI at most {ui:0.00} ms; first load {results[0].LoadMs:0.0} ms"));
        }
        Console.WriteLine();
        Console.WriteLine($"smooth frames and garbage after each level's first 2 s ({(window ? "window" : "headless")}):");
        Console.WriteLine($"            median ms  worst/median  frames>1.5x  bare's>1.5x  thread-cpu>1.5x  thread>1.5x&+{FeltMs}ms  compiled  allocating frames (max bytes)");
        var stalled = new List<string>();
        var felt = new List<string>();
        var allocating = new List<string>();
        var compiling = new List<string>();
        foreach (var r in results)
        {
            var med = Median(r.Game);
            var over = r.Game.Count(x => x > StallFactor * med);
            var cpuMed = Median(r.ThreadCpu);
            var cpuOver = r.ThreadCpu.Count(x => x > StallFactor * cpuMed);
            var feltOver = FeltCount(r);
            var alloc = r.Bytes.Count(b => b != 0);
            var bareOver = window && r.Bare.Count > 0 ? BareOver(r).ToString(CultureInfo.InvariantCulture) : "-";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {r.Name}  {med,9:0.000}  {r.Game.Max() / med,12:0.00}  {over,11}  {bareOver,13}  {cpuOver,15}  {feltOver,19}  {r.Compiled,8}  {alloc} ({(r.Bytes.Count > 0 ? r.Bytes.Max() : 0)})"));
            if (over > 0) stalled.Add(r.Name.Replace("level ", "", StringComparison.Ordinal).Trim());
            if (feltOver > 0) felt.Add(r.Name.Replace("level ", "", StringComparison.Ordinal).Trim());
            if (alloc > 0) allocating.Add(r.Name.Replace("level ", "", StringComparison.Ordinal).Trim());
            if (r.Compiled > 0) compiling.Add(r.Name.Replace("level ", "", StringComparison.Ordinal).Trim());
        }
        static string Verdict(List<string> failing) => failing.Count == 0 ? "holds" : $"fails in {string.Join(", ", failing)}";
        Console.WriteLine($"  no frame over {StallFactor}x median: {Verdict(stalled)}; 0 bytes on every frame: {Verdict(allocating)}; nothing compiled on the game's thread: {Verdict(compiling)}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  beside it (not instead): no frame whose game-thread time is over {StallFactor}x its median and {FeltMs} ms or more over it: {Verdict(felt)}"));
    }

    /// <summary>
    /// Frames whose game-thread time, less the bot's own (it stands in for a person, as its bytes
    /// are taken off), is over 1.5x the median of the same and <see cref="FeltMs"/> or more over it.
    /// </summary>
    private static int FeltCount(LevelResult r)
    {
        var own = Enumerable.Range(0, r.ThreadCpu.Count).Select(i => r.ThreadCpu[i] - (i < r.BotMs.Count ? r.BotMs[i] : 0)).ToList();
        var med = Median(own);
        return own.Count(x => x > StallFactor * med && x > med + FeltMs);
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
                case "--no-watch":
                    o.NoWatch = true;
                    break;
                case "--no-warm":
                    o.NoWarm = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--menu":
                    o.Menu = true;
                    break;
                case "--bot":
                    o.Bot = true;
                    break;
                case "--ads":
                    o.Ads = true;
                    break;
                case "--omit":
                    // What each part of the world pass costs: the game's frame drawn without it.
                    foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        if (!Enum.TryParse<WorldParts>(part, ignoreCase: true, out var w)) return Usage($"bad part '{part}' (sky, moving, static, shadows, effects)");
                        o.Omit |= w;
                    }
                    i++;
                    break;
                case "--world-split":
                    o.WorldSplit = true;
                    break;
                case "--profile":
                    o.Profile = o.Headless = true;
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
        Console.Error.WriteLine("usage: levels [--size WxH] [--levels 1-20|3,5,...] [--rounds N] [--frames N] [--no-waves] [--no-warm] [--no-watch] [--headless] [--menu] [--bot] [--profile] [--ads] [--omit sky,moving,static,shadows,effects] [--world-split]");
        return null;
    }
}
