using Quellmark.Game;

namespace Quellmark.Host;

/// <summary>How the executable was asked to run: the game's own options plus the window's.</summary>
public sealed class HostOptions
{
    public GameOptions Game { get; init; } = new();
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The size came from <c>--width</c> or <c>--height</c> (else the kept window size is used).</summary>
    public bool WindowSizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>No window: fixed 1/60 s steps as fast as the machine goes.</summary>
    public bool Headless { get; init; }
    /// <summary>Window, but every frame advances exactly 1/60 s (repeatable runs and screenshots).</summary>
    public bool FixedStep { get; init; }
    /// <summary>Stop after this much runtime time (unscaled seconds).</summary>
    public double? ExitAfterSeconds { get; init; }
    public int? ExitAfterFrames { get; init; }
    /// <summary>PNG written from the last frame, just before exit.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>The bot plays instead of the person at the keyboard.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Seed of the random tester that plays instead of the person (null: none).</summary>
    public int? MonkeySeed { get; init; }

    /// <summary>The frame step of --headless and --fixed-step.</summary>
    public const float FixedDelta = 1f / 60f;
}
