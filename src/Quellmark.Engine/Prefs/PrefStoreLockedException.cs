namespace Quellmark.Engine;

/// <summary>
/// Thrown by <see cref="PrefStore.Open"/> when another running game holds the data directory. Two
/// games saving the same progress would each overwrite the other's saves, so the second one must not start.
/// </summary>
public sealed class PrefStoreLockedException : IOException
{
    public PrefStoreLockedException(string directory, Exception? inner = null)
        : base($"Another Quellmark is already running on {directory} (its progress is locked through " +
               $"{Path.Combine(directory, PrefStore.LockFileName)}). Close it, then start the game again.", inner)
    {
        Directory = directory;
    }

    /// <summary>The data directory that is in use.</summary>
    public string Directory { get; }
}
