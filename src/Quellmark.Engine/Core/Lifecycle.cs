namespace Quellmark.Engine;

/// <summary>
/// Drives awake/enable/start/update/late-update/disable/destroy for every behaviour of a runtime.
/// See <see cref="Behaviour"/> for the order.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly Dictionary<Type, (bool update, bool late)> Overrides = new();

    private readonly Runtime _runtime;
    private readonly List<Behaviour> _updaters = new(1024);
    private readonly List<Behaviour> _lateUpdaters = new(256);
    private readonly List<Behaviour> _startQueue = new(256);
    private readonly List<Behaviour> _startBatch = new(256);
    private readonly List<Behaviour> _wakeQueue = new(256);
    private readonly Stack<int> _wakeMarks = new(4);
    private int _buildDepth;
    private bool _dirtyLists;

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public bool Building => _buildDepth > 0;
    public int UpdaterCount => _updaters.Count;

    public void BeginBuild()
    {
        // A build can open while an outer one is being woken (an Awake that spawns a copy): it
        // wakes only what it queued itself, not the outer build's rest, whose Awake may be running.
        if (_buildDepth++ == 0) _wakeMarks.Push(_wakeQueue.Count);
    }

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var from = _wakeMarks.Pop();
        // Wake in creation order; waking may add more (those go through OnAdded directly).
        for (var i = from; i < _wakeQueue.Count; i++)
        {
            var b = _wakeQueue[i];
            if (!b.IsDestroyed && b.GameObject.IsLive) RefreshEnabled(b);
        }
        _wakeQueue.RemoveRange(from, _wakeQueue.Count - from);
    }

    public void OnAdded(Behaviour b)
    {
        // What its type overrides is looked up now, while the game builds, not when it first wakes:
        // an object built switched off and shown in play (a stocked shot) would look it up there.
        OverridesOf(b.GetType());
        if (Building) { _wakeQueue.Add(b); return; }
        RefreshEnabled(b);
    }

    /// <summary>Brings a behaviour's awake/enabled state in line with its switch and its object's.</summary>
    public void RefreshEnabled(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var go = b.GameObject;
        if (!go.IsLive) return;
        if (Building && !b._awoken) { if (!_wakeQueue.Contains(b)) _wakeQueue.Add(b); return; }
        var shown = go.ActiveInHierarchy;
        if (!shown && b._routineCount > 0) _runtime.Routines.StopAll(b);
        if (!b._awoken)
        {
            if (!shown) return;
            b._awoken = true;
            Register(b);
            _runtime.Guard(static x => x.Awake(), b, "Awake");
            if (b.IsDestroyed || !go.ActiveInHierarchy) return;
        }
        var on = b.Enabled && go.ActiveInHierarchy;
        if (on && !b._enabledCalled)
        {
            b._enabledCalled = true;
            _runtime.Guard(static x => x.OnEnable(), b, "OnEnable");
            if (!b._started && !b._startQueued)
            {
                b._startQueued = true;
                _startQueue.Add(b);
            }
        }
        else if (!on && b._enabledCalled)
        {
            b._enabledCalled = false;
            _runtime.Guard(static x => x.OnDisable(), b, "OnDisable");
        }
    }

    private void Register(Behaviour b)
    {
        var (update, late) = OverridesOf(b.GetType());
        if (update) _updaters.Add(b);
        if (late) _lateUpdaters.Add(b);
    }

    private static (bool, bool) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var o)) return o;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            var u = t.GetMethod(nameof(Behaviour.Update), flags, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
            var l = t.GetMethod(nameof(Behaviour.LateUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
            Overrides[t] = (u, l);
            PhysicsEventDispatcher.ListensForCollisions(t);
            return (u, l);
        }
    }

    /// <summary>Runs Start for every behaviour whose turn has come (enabled on a shown object).</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                b._startQueued = false;
                if (b.IsDestroyed || b._started) continue;
                if (!b.IsActiveAndEnabled) continue; // it queues again on its next enable
                b._started = true;
                _runtime.Guard(static x => x.Start(), b, "Start");
            }
        }
        _startBatch.Clear();
    }

    public void RunUpdates()
    {
        if (_runtime.Profile is { } profile) { RunTimed(_updaters, profile, late: false); return; }
        var n = _updaters.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _updaters[i];
            if (b._started && b.IsActiveAndEnabled) _runtime.Guard(static x => x.Update(), b, "Update");
        }
    }

    public void RunLateUpdates()
    {
        if (_runtime.Profile is { } profile) { RunTimed(_lateUpdaters, profile, late: true); return; }
        var n = _lateUpdaters.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _lateUpdaters[i];
            if (b._started && b.IsActiveAndEnabled) _runtime.Guard(static x => x.LateUpdate(), b, "LateUpdate");
        }
    }

    private void RunTimed(List<Behaviour> list, StepProfile profile, bool late)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b._started || !b.IsActiveAndEnabled) continue;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            if (late) _runtime.Guard(static x => x.LateUpdate(), b, "LateUpdate");
            else _runtime.Guard(static x => x.Update(), b, "Update");
            var ticks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
            profile.AddBehaviour(b.GetType(), ticks, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
    }

    /// <summary>Disables and destroys a behaviour (its object is going or it is removed on its own).</summary>
    public void Destroy(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (b._enabledCalled)
        {
            b._enabledCalled = false;
            _runtime.Guard(static x => x.OnDisable(), b, "OnDisable");
        }
        var wasAwake = b._awoken;
        b.MarkDestroyed();
        if (b._routineCount > 0) _runtime.Routines.StopAll(b);
        if (wasAwake) _runtime.Guard(static x => x.OnDestroy(), b, "OnDestroy");
        _dirtyLists = true;
    }

    /// <summary>Drops destroyed behaviours from the frame lists (in place, after the frame's loops).</summary>
    public void Compact()
    {
        if (!_dirtyLists) return;
        _dirtyLists = false;
        CompactList(_updaters);
        CompactList(_lateUpdaters);
    }

    private static void CompactList(List<Behaviour> list)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
            if (!list[r].IsDestroyed) list[w++] = list[r];
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}
