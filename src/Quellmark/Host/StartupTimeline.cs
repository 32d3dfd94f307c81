using System.Diagnostics;

namespace Quellmark.Host;

/// <summary>
/// Moments of the start-up, from the process start to the first drawn frame, told with --verbose
/// so a slow start can be pinned on a step without a profiler.
/// </summary>
public static class StartupTimeline
{
    private static readonly List<(string Name, long At)> Marks = new();

    public static void Mark(string name)
    {
        lock (Marks) Marks.Add((name, Stopwatch.GetTimestamp()));
    }

    /// <summary>The marks as seconds after the process started, one line.</summary>
    public static string Describe()
    {
        var now = Stopwatch.GetTimestamp();
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        var parts = new List<string>();
        lock (Marks)
            foreach (var (name, at) in Marks)
                parts.Add($"{name} {sinceStart - Stopwatch.GetElapsedTime(at, now).TotalSeconds:0.000}");
        return string.Join(", ", parts);
    }
}
