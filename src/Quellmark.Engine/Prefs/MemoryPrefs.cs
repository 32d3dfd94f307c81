namespace Quellmark.Engine;

/// <summary>
/// The progress store held in memory only: for tests and for headless runs that have no data
/// directory. It follows the same rules as the file-backed store (typed values, case-sensitive keys,
/// nothing deleted), so game code cannot tell them apart except that nothing survives the process.
/// </summary>
public sealed class MemoryPrefs : IPrefs
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));

    /// <summary>Nothing to write: the values live only as long as this object.</summary>
    public void Flush() { }

    /// <summary>Stores the value; true when it differs from what the key held (value or type).</summary>
    internal bool Put(string key, PrefValue value)
    {
        CheckKey(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return false;
        _values[key] = value;
        return true;
    }

    internal IEnumerable<KeyValuePair<string, PrefValue>> Entries => _values;

    internal bool ContainsKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A key with a lone surrogate cannot be written as UTF-8: the JSON writer would silently turn it
    /// into U+FFFD and the value would come back under another key. Refuse it where the mistake is made.
    /// </summary>
    internal static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) { i++; continue; }
            throw new ArgumentException($"Key contains an unpaired surrogate at index {i}.", nameof(key));
        }
    }
}
