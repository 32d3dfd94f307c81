/*
 * Forwards each call to another IPrefs and counts the SetInt and SetFloat calls, so a test can
 * compare Writes before and after an action.
 */
using Quellmark.Engine;

namespace Quellmark.Game.Tests.Boot;

/// <summary>A progress store that counts writes, over the real one.</summary>
internal sealed class CountingPrefs(IPrefs inner) : IPrefs
{
    /// <summary>
    /// Counts calls, not changes: storing the value a key already has still adds one.
    /// </summary>
    public int Writes { get; private set; }
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public void SetInt(string key, int value) { Writes++; inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Writes++; inner.SetFloat(key, value); }
    public void Flush() => inner.Flush();
}
