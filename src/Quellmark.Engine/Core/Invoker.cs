/*
 * Keeps a flat list of pending calls, each bound to a behaviour and due at a time on either the
 * game clock or the real clock. Schedule turns the name into a delegate through Resolve and adds
 * an entry; Step runs the due ones through the runtime's Guard. Called methods may schedule or
 * cancel in the middle of that loop, so while _stepping is set entries are only marked dead, and
 * Compact drops them once the loop ends.
 */
using System.Reflection;

namespace Quellmark.Engine;

/// <summary>
/// Delayed calls by method name. Names are resolved when the call is scheduled, so a misspelt name
/// fails at the call site. Game-time calls never fire while the time scale is 0 or the clock is
/// held; real-time calls do.
/// Cancelled calls are removed at once, not kept until their time.
/// </summary>
public sealed class Invoker
{
    private struct Entry
    {
        public Behaviour Owner;
        public string Name;
        public Action Call;
        public double Due;
        public float Repeat;
        public bool Realtime;
        public bool Dead;
    }

    /// <summary>
    /// Static, so every invoker shares it; read and written only under its own lock.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo> MethodCache = new();
    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new(64);
    private bool _stepping;

    internal Invoker(Runtime runtime) => _runtime = runtime;

    public int Count => _entries.Count;

    internal void Schedule(Behaviour owner, string methodName, float delay, float repeat, bool realtime)
    {
        var method = Resolve(owner.GetType(), methodName);
        var call = method.CreateDelegate<Action>(owner);
        var clock = _runtime.Time;
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = methodName,
            Call = call,
            Due = (realtime ? clock.UnscaledTimeAsDouble : clock.TimeAsDouble) + Math.Max(0f, delay),
            Repeat = repeat,
            Realtime = realtime,
        });
    }

    internal static MethodInfo Resolve(Type type, string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, methodName), out var cached)) return cached;
            // DeclaredOnly looks at one class at a time, so the walk up also finds private methods
            // of base classes, and the most derived match wins. It stops before Behaviour, whose
            // own methods can't be scheduled.
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                var m = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null && m.ReturnType == typeof(void))
                {
                    MethodCache[(type, methodName)] = m;
                    return m;
                }
            }
        }
        throw new ArgumentException($"{type.Name} has no parameterless void method named '{methodName}' to call later.", nameof(methodName));
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name))
                _entries[i] = e with { Dead = true };
        }
        // Compacting during Step would shift entries under its index, skipping some calls.
        if (!_stepping) Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            if (e.Dead || e.Owner.IsDestroyed) continue;
            _entries[w++] = e;
        }
        if (w < _entries.Count) _entries.RemoveRange(w, _entries.Count - w);
    }

    internal bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Dead && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) return true;
        return false;
    }

    internal void CancelDestroyed()
    {
        if (!_stepping) Compact();
    }

    internal void Step()
    {
        var clock = _runtime.Time;
        // Without this check, an entry already due would still fire while game time stands still.
        // It is read once, so a call that freezes the game doesn't hold back later entries of the
        // same step.
        var frozen = clock.TimeScale == 0f || clock.IsHeld;
        _stepping = true;
        try
        {
            // Entries added by a call that fires now wait for the next frame.
            var n = _entries.Count;
            for (var i = 0; i < n; i++)
            {
                var e = _entries[i];
                if (e.Dead || e.Owner.IsDestroyed) continue;
                if (!e.Realtime && frozen) continue;
                var now = e.Realtime ? clock.UnscaledTimeAsDouble : clock.TimeAsDouble;
                if (now < e.Due) continue;
                // Counts from the due time, not from now, so the rhythm doesn't drift: due 1.0,
                // repeat 0.5, stepped at 1.7 gives 1.5, which fires on the next step.
                if (e.Repeat > 0f) e.Due += e.Repeat;
                else e.Dead = true;
                // Stored before the call, so that a method cancelling itself marks the stored
                // entry and isn't overwritten afterwards.
                _entries[i] = e;
                _runtime.Guard(e.Call, e.Name);
            }
        }
        finally
        {
            _stepping = false;
        }
        Compact();
    }
}
