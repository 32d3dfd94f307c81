using Quellmark.Engine;

namespace Quellmark.Game.Autoplay;

/// <summary>
/// The progress store as the attract demo sees it: it reads what the player has, but whatever the
/// demo writes (coins, levels, the auto-fire switch) stays in here and is thrown away with it.
/// </summary>
public sealed class DemoPrefs : IPrefs, IDisposable
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();

    public DemoPrefs(IPrefs real) => Real = real;

    /// <summary>The player's own store, untouched while the demo runs.</summary>
    public IPrefs Real { get; }

    /// <summary>Keys the demo wrote (and that the player's store never sees).</summary>
    public int Writes { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : Real.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : Real.GetFloat(key, defaultValue);

    public void SetInt(string key, int value)
    {
        _ints[key] = value;
        Writes++;
    }

    public void SetFloat(string key, float value)
    {
        _floats[key] = value;
        Writes++;
    }

    // What the player's store still has pending from before the demo is saved as usual.
    public void Flush() => Real.Flush();

    // Closing the game during the demo closes the player's store properly.
    public void Dispose() => (Real as IDisposable)?.Dispose();
}
