namespace Quellmark.Game.AdSdk;

/// <summary>
/// How our ad network behaves: how often a request fills, how long an answer takes, how often a
/// presentation fails, and how long each format keeps the viewer. The settings file holds one
/// profile per <c>--ads</c> mode; tests make their own.
/// </summary>
public sealed record AdNetworkProfile
{
    /// <summary>Share of requests that get an ad, 0..1.</summary>
    public float FillRate { get; init; } = 1f;
    /// <summary>Real seconds from a request to its answer, drawn between the two.</summary>
    public float LatencyMinSeconds { get; init; } = 0.3f;
    public float LatencyMaxSeconds { get; init; } = 0.8f;
    /// <summary>Share of presentations that fail instead of showing, 0..1.</summary>
    public float ShowFailureRate { get; init; }
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; init; } = 5f;
    /// <summary>Seconds a rewarded ad must be watched to pay.</summary>
    public float RewardedSeconds { get; init; } = 10f;
    /// <summary>Seconds before a rewarded ad can be closed early (closing early pays nothing).</summary>
    public float RewardedCloseAfterSeconds { get; init; } = 2f;
    /// <summary>Seconds before an app-open ad offers the way back to the game.</summary>
    public float AppOpenSeconds { get; init; } = 2f;

    /// <summary>Every request fills after a short delay.</summary>
    public static AdNetworkProfile Full { get; } = new();

    /// <summary>Nothing ever fills.</summary>
    public static AdNetworkProfile None { get; } = new() { FillRate = 0f };

    /// <summary>Some loads come back empty, some answers are slow, some presentations fail.</summary>
    public static AdNetworkProfile Flaky { get; } = new() { FillRate = 0.6f, LatencyMinSeconds = 0.3f, LatencyMaxSeconds = 3f, ShowFailureRate = 0.25f };

    /// <summary>The built-in profile of an <c>--ads</c> mode, or null for an unknown mode.</summary>
    public static AdNetworkProfile? ForMode(string mode) => mode switch
    {
        "full" => Full,
        "none" => None,
        "flaky" => Flaky,
        _ => null,
    };

    public static IReadOnlyList<string> Modes { get; } = ["full", "none", "flaky"];
}
