namespace Quellmark.Engine;

/// <summary>
/// The one shared random generator. Integer ranges include the lower bound and exclude the upper;
/// float ranges include both bounds. Seed it for tests and for --seed.
/// </summary>
public sealed class GameRandom
{
    private Random _rng;

    public GameRandom(int? seed = null) => _rng = seed is { } s ? new Random(s) : new Random();

    /// <summary>Draws from a given source (tests use one that returns chosen values).</summary>
    internal GameRandom(Random source) => _rng = source;

    public void Seed(int seed) => _rng = new Random(seed);

    /// <summary>An int in [min, max); returns <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [min, max], both bounds reachable.</summary>
    public float Range(float min, float max)
    {
        // Next(0, N + 1) / N reaches 0 and 1 exactly.
        const int n = 1 << 24;
        var i = _rng.Next(0, n + 1);
        // The ends are returned as given: min + (max - min) * 1 can round to a neighbour of max.
        if (i == 0) return min;
        if (i == n) return max;
        var v = min + (max - min) * (i / (float)n);
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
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
