namespace Quellmark.Engine;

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
        DeltaTime = realDelta * _timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += realDelta;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
