using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quellmark.Audio;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Autoplay;
using Quellmark.Scenes;
using Quellmark.Ui;
using Raylib_cs;

namespace Quellmark.Host;

/// <summary>
/// Runs the game: each frame polls input into the runtime, steps it with the frame time (clamped,
/// so a stall never teleports the game), then draws what it holds. The headless run is the same
/// minus the window: fixed 1/60 s steps as fast as they go.
/// </summary>
public sealed class GameHost
{
    /// <summary>Longest real frame handed to the runtime; a longer stall just slows the game down for a frame.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly HostOptions _options;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly TextWriter _error;
    private readonly GlProbe? _earlyProbe;
    private Task<byte[][]>? _icon;
    // Set from a signal handler's thread; the frame loop reads it.
    private volatile string? _stopSignal;

    /// <param name="glProbe">The OpenGL check when it was started already (before the command line was read); the host disposes of it.</param>
    public GameHost(HostOptions options, TextWriter error, GlProbe? glProbe = null)
    {
        _options = options;
        _error = error;
        _earlyProbe = glProbe;
    }

    public int Run()
    {
        // SIGTERM (a logout, a kill) and SIGINT (Ctrl+C) end the game the way quitting does: the
        // frame loop stops, every behaviour hears of the quit and progress is saved.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        // What only the window needs is got ready on worker threads beside the game's own start-up;
        // whether a window can be had at all (a display, OpenGL 3.3) is waited for only before the
        // window is asked for.
        using var glProbe = _options.Headless ? null : _earlyProbe ?? GlProbe.Start();
        if (!_options.Headless)
        {
            _icon = WindowIcon.PaintAsync();
            FontLocator.StartLookup();
        }
        var platform = new DesktopPlatform(() => _clock.Elapsed.TotalSeconds);
        Runtime runtime;
        try
        {
            // The settings file is read later, in RunHeadless or beside the window's set-up.
            runtime = GameApp.Open(_options.Game, platform);
        }
        catch (PrefStoreLockedException e)
        {
            _error.WriteLine(e.Message);
            return 1;
        }

        StartupTimeline.Mark("game created");
        using var _ = runtime;
        TestcardScene.Register(runtime);
        if (_options.Game.StartScene is { } scene && _options.Game.Level is null && runtime.Scenes.Find(scene) is null)
        {
            _error.WriteLine($"There is no scene named '{scene}'. Scenes: {SceneList(runtime)}.");
            _error.WriteLine();
            HostCommandLine.WriteUsage(_error);
            return HostCommandLine.UsageError;
        }
        if (glProbe?.Problem() is { } noGl) return NoWindow(noGl);
        runtime.ScreenSize = new Vector2(_options.Width, _options.Height);
        if (_options.Autoplay) runtime.InputDriver = new AutoPlayer(_options.Game.Seed ?? Environment.TickCount) { ContinueAfterRun = true };
        var monkey = _options.MonkeySeed is { } monkeySeed ? new Monkey(monkeySeed) : null;
        if (monkey is not null) runtime.InputDriver = monkey;
        var code = _options.Headless ? RunHeadless(runtime) : RunWindow(runtime, platform, glProbe);
        if (monkey is not null && ReportMonkey(monkey, runtime) && code == 0) code = 1;
        if (_stopSignal is { } signal) runtime.Log.Info($"Stopped by {signal}; progress saved.");
        if (runtime.ExceptionCount > 0)
            _error.WriteLine($"{runtime.ExceptionCount} error(s) in game code; the last: {runtime.LastException?.Message}");
        return code;
    }

    /// <summary>What the monkey found, on the error stream; true when it found anything.</summary>
    private bool ReportMonkey(Monkey monkey, Runtime runtime)
    {
        foreach (var p in monkey.Problems) _error.WriteLine(p);
        Console.WriteLine($"monkey {monkey.Seed}: {runtime.Time.UnscaledTime:0} s, {monkey.Clicks} clicks, scenes {string.Join(", ", monkey.ScenesVisited.Order())}; " +
            $"{monkey.Problems.Count} problem(s)");
        return monkey.Problems.Count > 0;
    }

    private static string SceneList(Runtime runtime)
    {
        var names = new List<string>();
        foreach (var e in runtime.Scenes.Entries) names.Add(e.Name);
        return string.Join(", ", names);
    }

    private int NoWindow(string why)
    {
        _error.WriteLine($"Cannot open the game's window: {why}. To run without a window use --headless.");
        return 1;
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopSignal = context.Signal.ToString();
    }

    private bool ShouldExit(Runtime runtime, int frames)
    {
        if (runtime.Platform.QuitRequested || _stopSignal is not null) return true;
        if (_options.ExitAfterFrames is { } n && frames >= n) return true;
        // A hair of slack so 3 s of 1/60 s steps ends on frame 180, not 181.
        return _options.ExitAfterSeconds is { } s && runtime.Time.UnscaledTimeAsDouble >= s - 1e-6;
    }

    private int RunHeadless(Runtime runtime)
    {
        GameApp.LoadSettings(runtime, _options.Game);
        GameApp.Start(runtime, _options.Game);
        // As in the window: the rest of the game is compiled beside the first frames, so that a
        // level played headless does not stop a step to compile what it meets first.
        Quellmark.Game.Boot.CodeWarmup.Start(typeof(GameHost).Assembly);
        StartPhysicsRehearsal();
        var frames = 0;
        while (true)
        {
            runtime.Step(HostOptions.FixedDelta);
            while (runtime.Audio.TryDequeue(out _)) { }
            frames++;
            if (ShouldExit(runtime, frames)) break;
        }
        if (_options.Game.Verbose) Console.WriteLine($"{frames} frames in {_clock.Elapsed.TotalSeconds:0.0} s, headless");
        runtime.Quit();
        return 0;
    }

    private int RunWindow(Runtime runtime, DesktopPlatform platform, GlProbe? glProbe)
    {
        RaylibLog.Install(runtime.Log);
        Screenshots.Install();
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        var (width, height) = WindowSettings.InitialSize(_options, runtime);
        runtime.ScreenSize = new Vector2(width, height);
        WindowSettings.TakeFlag(_options, runtime);
        // The settings read (on a first start, written and flushed to disk), the first scene put
        // together and its text sizes rasterised on workers while the window opens: until the
        // scene is waited for below, the runtime is the worker's, and this thread uses only the
        // runtime's log (which takes lines from any thread).
        var firstScene = Task.Run(() => StartFirstScene(runtime));
        StartupTimeline.Mark("window asked");
        Raylib.InitWindow(width, height, "Quellmark");
        StartupTimeline.Mark("window open");
        // The window holds the GL driver now; the probe's connection kept it loaded until here.
        glProbe?.DisposeInBackground();
        if (!Raylib.IsWindowReady())
        {
            // The runtime is disposed of on the way out: not under the worker. The fonts are left
            // alone (freeing them would take their sets into an atlas that has no GL to go to).
            ((IAsyncResult)firstScene).AsyncWaitHandle.WaitOne();
            _error.WriteLine("Could not open a window (is there a display? --headless runs without one).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        if (_icon is not null) WindowIcon.Apply(_icon.Result);
        var exitCode = 0;
        // Long done by now: the window takes longer to open than the scene to be made.
        UiFonts fonts;
        try { fonts = firstScene.GetAwaiter().GetResult(); }
        catch
        {
            // The scene's start failed: the window goes before the error does, as from the frame loop.
            Raylib.CloseWindow();
            throw;
        }
        var drawer = new FrameDrawer(fonts);
        var audio = new AudioPlayer(runtime.Log, enabled: true);
        using var clicks = MouseClicks.TryOpen(runtime.Log);
        var input = new InputMapper(clicks);
        try
        {
            if (!drawer.Scene.ShaderReady) runtime.Log.Error("The lit shader did not compile; shapes are drawn unlit.");
            StartupTimeline.Mark("first scene loaded");
            var window = new WindowSettings(runtime);
            window.Start();
            platform.WriteClipboard = Raylib.SetClipboardText;
            var focused = true;
            var frames = 0;
            while (!Raylib.WindowShouldClose())
            {
                input.BeginFrame();
                window.Update();
                var nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    platform.HasFocus = focused;
                    if (!focused) input.Release();
                    runtime.Log.Info(focused ? "Window focused: resuming." : "Window lost focus: pausing.");
                    runtime.SetApplicationPaused(!focused);
                }
                var dt = _options.FixedStep ? HostOptions.FixedDelta : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
                runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // A playing bot gives all the input; the person only watches (window keys still work).
                // The attract mode's demo still hears the person, whose first key ends it.
                if (!_options.Autoplay && _options.MonkeySeed is null) input.Poll(runtime, focused, dt);
                runtime.Step(dt);
                runtime.Ui.Layout();
                audio.Drain(runtime.Audio, dt);
                frames++;

                Raylib.BeginDrawing();
                drawer.Draw(runtime);

                var last = ShouldExit(runtime, frames);
                if (input.Pressed(KeyboardKey.F12)) SaveScreenshot(runtime);
                if (last && _options.ScreenshotPath is { } path && !Screenshots.Write(path))
                {
                    _error.WriteLine($"Could not write the screenshot to '{path}'.");
                    exitCode = 1;
                }
                Raylib.EndDrawing();
                if (frames == 1) StartupTimeline.Mark("first frame");
                // Once the first frame is up, the rest of the game is compiled while the boot scene
                // waits, so that no panel or level stops a frame for it.
                if (frames == 1)
                {
                    Quellmark.Game.Boot.CodeWarmup.Start(typeof(GameHost).Assembly);
                    StartPhysicsRehearsal();
                    Quellmark.Game.Boot.LoadRehearsal.Start();
                }
                if (frames == 1 && _options.Game.Verbose)
                {
                    Console.WriteLine($"First frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s after the process started");
                    Console.WriteLine("Start-up, seconds after the process started: " + StartupTimeline.Describe());
                }
                if (last) break;
            }
            if (_options.Game.Verbose)
                Console.WriteLine($"{frames} frames in {_clock.Elapsed.TotalSeconds:0.0} s; last frame: {drawer.Scene.DrawCalls} draw calls, " +
                    $"{drawer.Scene.StaticChunkCount} merged static meshes ({drawer.Scene.StaticVertexCount} vertices), {drawer.Scene.DynamicCount} moving parts");
            window.Save();
            runtime.Quit();
        }
        finally
        {
            input.Release();
            audio.Dispose();
            drawer.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// The window's first scene, made off the main thread while the window opens: the settings
    /// (which the scene's start reads), the scene itself, and the UI's fonts with the text sizes
    /// its canvases hold, shown or still hidden, rasterising on workers at the size the window
    /// opens at. The fonts are the UI's once the window is up.
    /// </summary>
    private UiFonts StartFirstScene(Runtime runtime)
    {
        GameApp.LoadSettings(runtime, _options.Game);
        GameApp.Start(runtime, _options.Game);
        var fonts = new UiFonts();
        runtime.Ui.Layout();
        fonts.PrepareLabels(runtime, new List<Label>());
        return fonts;
    }

    /// <summary>F12: a PNG named by date and time in the data directory's screenshots folder, announced by a toast.</summary>
    private void SaveScreenshot(Runtime runtime)
    {
        var path = Screenshots.SaveNew(Screenshots.Folder(_options.Game.DataDirectory));
        runtime.Platform.ShowToast(path is not null ? $"Screenshot saved to {path}" : "Could not save the screenshot");
    }

    /// <summary>The physics code compiled only on first use, played through once on a background thread.</summary>
    public static void StartPhysicsRehearsal()
    {
        var thread = new Thread(() =>
        {
            // Never worth ending the game over: the code is then compiled when first used instead.
            try
            {
                PhysicsRehearsal.Run();
                PhysicsRehearsal.TouchFrameworkGenerics();
            }
            catch (Exception e) { Console.Error.WriteLine($"Physics rehearsal stopped: {e.Message}"); }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Physics rehearsal" };
        thread.Start();
    }
}
