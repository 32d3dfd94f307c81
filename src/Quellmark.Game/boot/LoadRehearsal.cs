using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Boot;

/// <summary>
/// Builds "GP1" once, with its first level started, in a runtime of its own on a background thread
/// while the boot scene and the menu are up, so that the player's first load finds its code
/// compiled. The game's own methods come precompiled or from <see cref="CodeWarmup"/>, but not the
/// framework's generic code over the game's own types (its lists, dictionaries and sorts of the
/// game's structs), which is compiled only when first run: some 150 methods, about half of the
/// first load's time. The rehearsal touches no file (no data directory) and no other runtime.
/// </summary>
public static class LoadRehearsal
{
    /// <summary>Starts the rehearsal on a low-priority background thread; returns at once.</summary>
    public static Thread Start()
    {
        var thread = new Thread(RunQuietly)
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Load rehearsal",
        };
        // A flow of control of its own from the start: the session it makes never meets the caller's.
        thread.UnsafeStart();
        return thread;
    }

    // It only saves time: whatever goes wrong here is met again, and reported, by the real load.
#pragma warning disable CA1031
    private static void RunQuietly()
    {
        try { _ = Run(); }
        catch (Exception) { }
    }
#pragma warning restore CA1031

    /// <summary>
    /// The rehearsal itself, on the calling thread, which takes the rehearsal's session as its
    /// current one (<see cref="Start"/> runs it apart); returns how many errors game code met.
    /// </summary>
    public static int Run()
    {
        using var runtime = GameApp.Create(new GameOptions { DataDirectory = "", Seed = 1, Offline = true });
        // Its lines are no one's business: the real load says the same things where they matter.
        runtime.Log.ConsoleLevel = LogLevel.Error;
        runtime.Log.EchoErrors = false;
        GameSession.Of(runtime).Level = 1;
        runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        // The level's own start: activation, spawning, the player placed.
        runtime.Step(runtime.Time.FixedDeltaTime);
        return runtime.ExceptionCount;
    }
}
