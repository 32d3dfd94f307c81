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
    /// Creates the runtime with the progress store open and every scene registered.
    /// Throws <see cref="PrefStoreLockedException"/> when another game holds the data directory.
    /// </summary>
    public static Runtime Create(GameOptions options, IPlatform? platform = null)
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
        var session = GameSession.Of(runtime);
        if (options.DataDirectory != "")
        {
            var dir = options.DataDirectory ?? PrefStore.DefaultDirectory();
            runtime.Prefs = PrefStore.Open(dir, runtime.Log);
            session.Settings = GameSettings.Load(dir, runtime.Log);
        }
        GameScenes.RegisterAll(runtime);
        return runtime;
    }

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
