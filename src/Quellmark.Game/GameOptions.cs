using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>How the game was asked to start (command line, tests, benchmarks).</summary>
public sealed class GameOptions
{
    /// <summary>Where progress and settings live; null for the user's data directory, "" for memory only (nothing saved).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the shared random generator; null for a random one.</summary>
    public int? Seed { get; init; }

    /// <summary>Scene to start in; null for the boot scene.</summary>
    public string? StartScene { get; init; }

    /// <summary>Level 1..20 to start straight into "GP1".</summary>
    public int? Level { get; init; }

    /// <summary>Ad network behaviour: "full", "none" or "flaky".</summary>
    public string AdsMode { get; init; } = "full";

    /// <summary>The network counts as unreachable (for the ad network and the reachability flag).</summary>
    public bool Offline { get; init; }

    /// <summary>Echo the debug log to the console.</summary>
    public bool Verbose { get; init; }

    /// <summary>Lowest level of log lines on the console; null for warnings (info with <see cref="Verbose"/>). Debug also keeps debug lines.</summary>
    public LogLevel? LogLevel { get; init; }

    /// <summary>Where the log file goes (rotated, bounded); null for no file.</summary>
    public string? LogDirectory { get; init; }
}
