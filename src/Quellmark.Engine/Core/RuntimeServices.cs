namespace Quellmark.Engine;

/// <summary>
/// Objects the layers above the engine keep for one runtime (one of each type): what would otherwise
/// be a process-wide static lives here, so two runtimes in one process (tests side by side, a bench
/// beside the game) never see each other's state. Used from the runtime's own thread only.
/// </summary>
public sealed class RuntimeServices
{
    private readonly Dictionary<Type, object> _byType = new();
    private readonly Runtime _runtime;

    internal RuntimeServices(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// This runtime's <typeparamref name="T"/>, made with <paramref name="create"/> the first time it is
    /// asked for (pass a static lambda: the frame loop asks often and must not allocate).
    /// </summary>
    public T Get<T>(Func<Runtime, T> create) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = create(_runtime);
        _byType[typeof(T)] = made;
        return made;
    }

    /// <summary>This runtime's <typeparamref name="T"/>, made with its parameterless constructor the first time.</summary>
    public T Get<T>() where T : class, new() => Get(static _ => new T());

    public bool TryGet<T>(out T value) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var found))
        {
            value = (T)found;
            return true;
        }
        value = null!;
        return false;
    }

    /// <summary>Puts <paramref name="value"/> in place of this runtime's <typeparamref name="T"/>.</summary>
    public void Set<T>(T value) where T : class => _byType[typeof(T)] = value;
}
