using Quellmark.Engine;
using Quellmark.Game.Ads;
using Quellmark.Game.Frontend;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;
using Quellmark.Game.Settings;

namespace Quellmark.Game;

/// <summary>
/// Puts a running game together: the runtime, the progress store, the scenes, and the first scene.
/// The executable, the headless runs and the game tests all start the game through here.
/// </summary>
public static class GameApp
{
    /// <summary>
    /// Creates the runtime with the progress store open, the settings file read and every scene
    /// registered: <see cref="Open"/> then <see cref="LoadSettings"/>.
    /// Throws <see cref="PrefStoreLockedException"/> when another game holds the data directory.
    /// </summary>
    public static Runtime Create(GameOptions options, IPlatform? platform = null)
    {
        var runtime = Open(options, platform);
        LoadSettings(runtime, options);
        return runtime;
    }

    /// <summary>
    /// The runtime with its log, the progress store open and every scene registered, with the
    /// default settings until <see cref="LoadSettings"/> has run.
    /// Throws <see cref="PrefStoreLockedException"/> when another game holds the data directory.
    /// </summary>
    public static Runtime Open(GameOptions options, IPlatform? platform = null)
    {
        CrossSceneState.Reset();
        var runtime = new Runtime(seed: options.Seed);
        var log = runtime.Log;
        log.ConsoleLevel = options.LogLevel ?? (options.Verbose ? LogLevel.Info : LogLevel.Warning);
        log.DebugEnabled = log.ConsoleLevel == LogLevel.Debug;
        if (options.LogDirectory is { } logDir)
        {
            var file = LogFile.Open(logDir, out var problem);
            if (file is null) log.Warning(problem!);
            log.AttachFile(file);
        }
        if (platform is not null) runtime.Platform = platform;
        if (options.Offline && runtime.Platform is PlatformBase pb) pb.IsNetworkReachable = false;
        // Made here, on the thread that owns the runtime, so that LoadSettings may run on another.
        _ = GameSession.Of(runtime);
        if (options.DataDirectory != "") runtime.Prefs = PrefStore.Open(DataDirectory(options), runtime.Log);
        GameScenes.RegisterAll(runtime);
        return runtime;
    }

    /// <summary>
    /// Reads the settings file (on a first start, writes the defaults there and flushes them to
    /// disk). It touches only the session's settings and the log, so the window's host runs it on
    /// a worker thread while its window opens; nothing may read the settings until it has returned.
    /// </summary>
    public static void LoadSettings(Runtime runtime, GameOptions options)
    {
        if (options.DataDirectory == "") return;
        GameSession.Of(runtime).Settings = GameSettings.Load(DataDirectory(options), runtime.Log);
    }

    private static string DataDirectory(GameOptions options) => options.DataDirectory ?? PrefStore.DefaultDirectory();

    /// <summary>Loads the first scene: the chosen level in "GP1", the named scene, or the boot scene.</summary>
    public static void Start(Runtime runtime, GameOptions options)
    {
        StartAds(runtime, options);
        if (runtime.Prefs is PrefStore store) SaveNotice.Build(runtime, store);
        // The saved volumes hold wherever the game starts, not only once the menu has been seen.
        Volumecontroller.ApplySaved(runtime);
        if (options.Level is { } level)
        {
            GameSession.Of(runtime).Level = level;
            runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
            return;
        }
        var scene = options.StartScene ?? SceneNames.Boot;
        if (runtime.Scenes.Find(scene) is null)
        {
            runtime.Log.Error($"No scene '{scene}' is known; starting in the boot scene.");
            scene = SceneNames.Boot;
        }
        runtime.Scenes.LoadImmediately(scene);
    }

    // The ad manager exists whichever scene the game starts in; it keeps itself across loads.
    private static void StartAds(Runtime runtime, GameOptions options)
    {
        var session = GameSession.Of(runtime);
        if (session.AdManager != null) return;
        var settings = session.Settings;
        var sdk = new AdSdk.MobileAds(runtime, settings.ProfileFor(options.AdsMode, runtime.Log), workerThreads: true, seed: options.Seed)
        {
            Offline = options.Offline,
        };
        AdManagerBuilder.Build(runtime, sdk, settings);
    }
}
