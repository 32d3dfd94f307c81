namespace Quellmark.Engine;

/// <summary>
/// The one shared random generator. Integer ranges include the lower bound and exclude the upper;
/// float ranges include both bounds. Seed it for tests and for --seed.
/// </summary>
public sealed class GameRandom
{
    private Random _rng;

    public GameRandom(int? seed = null) => _rng = seed is { } s ? new Random(s) : new Random();

    public void Seed(int seed) => _rng = new Random(seed);

    /// <summary>An int in [min, max); returns <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [min, max], both bounds reachable.</summary>
    public float Range(float min, float max)
    {
        // Next(0, N + 1) / N reaches 0 and 1 exactly.
        const int n = 1 << 24;
        var t = _rng.Next(0, n + 1) / (float)n;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public System.Numerics.Vector2 InsideUnitCircle()
    {
        var angle = Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(Value);
        return new System.Numerics.Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }
}
