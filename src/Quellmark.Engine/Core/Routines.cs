using System.Collections;

namespace Quellmark.Engine;

/// <summary>Yield this from a routine to wait that many seconds of game time (stands still at time scale 0). Immutable: cache and reuse it.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this from a routine to wait that many real seconds, frozen game or not. Immutable: cache and reuse it.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this to resume on the first frame the condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>
/// The handle of a started resumable routine; yield it from another routine to wait for it to finish.
/// A routine's bookkeeping is reused once it has ended, so starting one makes no garbage: the
/// handle remembers which use of it it stands for, and once that routine has ended the handle stays
/// done and stops nothing, whatever routine runs on the reused bookkeeping since.
/// </summary>
public readonly struct Coroutine
{
    internal readonly RoutineRun? Run;
    internal readonly int Use;

    internal Coroutine(RoutineRun run)
    {
        Run = run;
        Use = run.Use;
    }

    public bool IsDone => Run is null || Run.Use != Use || Run.IsDone;
}

/// <summary>One running routine's state; back in its scheduler's pool once the routine ended and was dropped.</summary>
internal sealed class RoutineRun
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Behaviour Owner = null!;
    internal WaitKind Kind;
    internal double Until;
    internal int YieldFrame;
    internal Coroutine WaitingFor;
    internal Func<bool>? Condition;
    /// <summary>Counts the routines run on this state, so an old handle can tell it is no longer theirs.</summary>
    internal int Use;
    internal bool IsDone;

    internal enum WaitKind { NextFrame, GameTime, RealTime, Routine, Condition }
}

/// <summary>Runs every resumable routine of a runtime once a frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<RoutineRun> _running = new(128);
    private readonly Stack<RoutineRun> _pool = new(64);

    internal RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
        // Enough for what a level starts in play (its completion, a cut scene's cues) without making any.
        for (var i = 0; i < 16; i++) _pool.Push(new RoutineRun());
    }

    private int _live;

    /// <summary>Routines still running (a stopped one no longer counts, even before the next frame drops it).</summary>
    public int Count => _live;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.GameObject.IsLive || !owner.GameObject.ActiveInHierarchy)
        {
            _runtime.Log.Error($"Routine on '{owner.GameObject.Name}' ({owner.GetType().Name}) not started: its object is hidden or destroyed.");
            return default;
        }
        var c = _pool.Count > 0 ? _pool.Pop() : new RoutineRun();
        c.Use++;
        c.IsDone = false;
        c.Owner = owner;
        c.Kind = RoutineRun.WaitKind.NextFrame;
        c.Until = 0;
        c.YieldFrame = 0;
        var handle = new Coroutine(c);
        c.Stack.Push(routine);
        owner._routineCount++;
        _live++;
        _running.Add(c);
        Advance(c);
        return handle;
    }

    internal void Stop(Coroutine handle)
    {
        if (handle.IsDone) return;
        Finish(handle.Run!);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner._routineCount == 0) return;
        foreach (var c in _running)
            if (!c.IsDone && ReferenceEquals(c.Owner, owner)) Finish(c);
    }

    /// <summary>Stops every routine of every behaviour on this object (it was hidden or destroyed).</summary>
    internal void StopAllOn(GameObject go)
    {
        foreach (var c in _running)
            if (!c.IsDone && ReferenceEquals(c.Owner.GameObject, go)) Finish(c);
    }

    internal void Clear()
    {
        foreach (var c in _running)
        {
            if (!c.IsDone) Finish(c);
            Release(c);
        }
        _running.Clear();
    }

    private void Finish(RoutineRun c)
    {
        c.IsDone = true;
        c.Stack.Clear();
        c.WaitingFor = default;
        c.Condition = null;
        c.Owner._routineCount--;
        _live--;
    }

    /// <summary>Back to the pool once no longer in the running list (its handles already read it as done).</summary>
    private void Release(RoutineRun c)
    {
        c.Owner = null!;
        _pool.Push(c);
    }

    internal void Step()
    {
        var clock = _runtime.Time;
        var frame = clock.FrameCount;
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _running[i];
            if (c.IsDone) continue;
            var owner = c.Owner;
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) { Finish(c); continue; }
            if (c.YieldFrame >= frame) continue;
            var ready = c.Kind switch
            {
                RoutineRun.WaitKind.NextFrame => true,
                RoutineRun.WaitKind.GameTime => clock.TimeAsDouble >= c.Until,
                RoutineRun.WaitKind.RealTime => clock.UnscaledTimeAsDouble >= c.Until,
                RoutineRun.WaitKind.Routine => c.WaitingFor.IsDone,
                RoutineRun.WaitKind.Condition => _runtime.Guard(c.Condition!, true),
                _ => true,
            };
            if (ready) Advance(c);
        }
        // Drop finished routines in place (no garbage), their state back to the pool.
        var w = 0;
        for (var r = 0; r < _running.Count; r++)
            if (!_running[r].IsDone) _running[w++] = _running[r];
            else Release(_running[r]);
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    private void Advance(RoutineRun c)
    {
        var clock = _runtime.Time;
        while (!c.IsDone)
        {
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Stopped before reporting: under ThrowOnException the report rethrows, and a
                // routine left running would throw again every frame.
                Finish(c);
                _runtime.ReportException(e, $"routine on '{c.Owner.GameObject.Name}'");
                return;
            }
            if (c.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) { Finish(c); return; }
                continue; // the parent resumes at once
            }
            c.YieldFrame = clock.FrameCount;
            c.WaitingFor = default;
            c.Condition = null;
            switch (top.Current)
            {
                case null:
                    c.Kind = RoutineRun.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.Kind = RoutineRun.WaitKind.GameTime;
                    c.Until = clock.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.Kind = RoutineRun.WaitKind.RealTime;
                    c.Until = clock.UnscaledTimeAsDouble + w.Seconds;
                    return;
                case Coroutine other:
                    c.Kind = RoutineRun.WaitKind.Routine;
                    c.WaitingFor = other;
                    return;
                case WaitUntil u:
                    c.Kind = RoutineRun.WaitKind.Condition;
                    c.Condition = u.Condition;
                    return;
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue; // a nested routine's first step runs at once too
                default:
                    c.Kind = RoutineRun.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
