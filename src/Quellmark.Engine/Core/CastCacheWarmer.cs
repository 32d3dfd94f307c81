namespace Quellmark.Engine;

/// <summary>
/// Grows the .NET runtime's cast cache to its full size before play. The runtime remembers the
/// answers of the casts it cannot settle inline (an object tested against a generic interface, a
/// store into an array of a base type) in one table for the whole process, and doubles that table
/// when a new answer finds its slots taken: a 24 or 48 KB array made on whichever thread casts
/// next, which was now and then the game's, in the middle of a level, the first time a new kind
/// of object met a check. Which answer overflows depends on where the types land in memory, so it
/// came in one run of three. Asking a few thousand distinct questions up front takes the table to
/// its largest size, where it stays: later answers replace old ones instead of growing it.
/// </summary>
public static class CastCacheWarmer
{
    private static int _done;
    private static readonly ManualResetEventSlim Filled = new();

    /// <summary>
    /// Waits until the cache is full, at most <paramref name="timeout"/>; false if it was not asked
    /// for yet or is still filling. For measurements of allocation that must not see the table grow.
    /// </summary>
    public static bool WaitFilled(TimeSpan timeout) => Volatile.Read(ref _done) != 0 && Filled.Wait(timeout);

    /// <summary>
    /// Fills the cache once per process, on a thread of its own: listing the runtime library's types
    /// takes 50-100 ms, which a cold start should not wait for, and the table's growth then happens
    /// there, long before a level plays. Later calls return at once.
    /// </summary>
    public static void Ensure()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        new Thread(Fill) { IsBackground = true, Name = "cast cache warmer", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private static void Fill()
    {
        try { Ask(); }
        finally { Filled.Set(); }
    }

    private static void Ask()
    {
        // Questions the runtime cannot answer from the type alone, so each one lands in the cache.
        Type[] targets =
        [
            typeof(IEnumerable<object>), typeof(IReadOnlyList<object>), typeof(ICollection<object>),
            typeof(IEquatable<object>), typeof(IComparable<object>), typeof(IDisposable),
            typeof(System.Collections.IList), typeof(IFormattable),
        ];
        foreach (var assembly in new[] { typeof(object).Assembly, typeof(CastCacheWarmer).Assembly })
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || type.IsPointer || type.IsByRef || type.IsByRefLike) continue;
                foreach (var target in targets) _ = target.IsAssignableFrom(type);
            }
        }
    }
}
