using Quellmark.Engine;

namespace Quellmark.Host;

/// <summary>
/// What the main thread meets first on its way to the window, met once before it on a worker
/// thread while the main thread reads the command line: the console's writers, and a runtime made
/// and thrown away (its physics world above all, some 20-40 ms of types loaded and code made
/// ready the first time in a process). The game's own runtime, made straight after the command
/// line is read, then takes a few milliseconds.
/// </summary>
public static class StartupWarmup
{
    /// <summary>Starts the warm-up on a background thread; returns at once.</summary>
    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "Start-up warm-up" };
        // A flow of control of its own: nothing of the game's session reaches the throwaway runtime.
        thread.UnsafeStart();
    }

    // It only saves time: whatever goes wrong here is met again, and reported, by the game's own start.
#pragma warning disable CA1031
    private static void Run()
    {
        try
        {
            _ = Console.Out;
            _ = Console.Error;
            using var runtime = new Runtime();
        }
        catch (Exception) { }
    }
#pragma warning restore CA1031
}
