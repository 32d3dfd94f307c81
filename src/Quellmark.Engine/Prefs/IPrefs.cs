namespace Quellmark.Engine;

/// <summary>
/// The game's key/value progress store: four operations, keys case-sensitive, a missing key reads
/// as the caller's default. Values written are seen by the next read at once; keys are never deleted.
/// </summary>
public interface IPrefs
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);

    /// <summary>Writes pending changes to durable storage if there are any (the runtime calls this at most once a frame).</summary>
    void Flush();
}
