namespace Quellmark.Engine;

/// <summary>Why game time is held still, apart from the game's own time scale.</summary>
[Flags]
public enum ClockHold
{
    None = 0,
    /// <summary>The window has no focus: the player cannot see or play the game.</summary>
    Unfocused = 1,
    /// <summary>Something covers the whole game (a full-screen ad).</summary>
    Overlay = 2,
}

/// <summary>
/// Game time. The time scale belongs to the runtime, not to a scene, so it survives scene loads:
/// whoever freezes the game (scale 0) is responsible for thawing it.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Longest real frame the runtime accepts; a longer stall is treated as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Physics step length in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Cap on physics steps per frame, so a slow frame never spirals.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    private ClockHold _holds;

    /// <summary>
    /// Reasons game time stands still for now, as a phone stops an app it has covered. Unlike a
    /// time scale of 0, which the game sets and clears itself, a hold belongs to whoever took it
    /// and leaves the time scale alone: while held, game time, physics and game-time waits stand
    /// still; real time (an ad's countdown, toasts) runs on.
    /// </summary>
    public ClockHold Holds => _holds;

    /// <summary>True while any hold is taken.</summary>
    public bool IsHeld => _holds != ClockHold.None;

    public void Hold(ClockHold reason, bool on) => _holds = on ? _holds | reason : _holds & ~reason;

    /// <summary>Game seconds this frame (real frame time times the time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds this frame (clamped like <see cref="DeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start.</summary>
    public double TimeAsDouble { get; private set; }
    public float GameTime => (float)TimeAsDouble;

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Frames stepped since start (the first frame is 1).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Seconds since the current scene was loaded (game time).</summary>
    public float TimeSinceSceneLoad => (float)(TimeAsDouble - SceneLoadTime);
    internal double SceneLoadTime;

    internal double FixedAccumulator;

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        UnscaledDeltaTime = realDelta;
        DeltaTime = IsHeld ? 0f : realDelta * _timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += realDelta;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
