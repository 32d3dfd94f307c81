namespace Quellmark.Game.AdSdk;

/// <summary>
/// Runs the network's side of each request once its latency has passed on the runtime's real-time
/// clock (so answers come while the game is frozen, and a headless run at full speed sees the same
/// latency as a window). With worker threads on, that work runs on the network's own thread, as a
/// phone SDK's does, and the frame waits for it briefly: whatever it hands to the main-thread queue
/// is then drained on that same frame, so runs and tests are repeatable. Off, it runs inline.
/// The network's thread is made with the first request and then waits for work for as long as the
/// scheduler is in use: a thread that ended when idle was made again, on the main thread, by the
/// next request (the menu's first second after the boot scene's quiet). It holds the scheduler
/// only weakly while it waits, so a runtime let go takes its thread with it.
/// </summary>
public sealed class AdScheduler
{
    /// <summary>How long a frame waits for a piece of network work before letting it finish on its own.</summary>
    private static readonly TimeSpan WorkWait = TimeSpan.FromSeconds(2);

    /// <summary>How often the idle network thread looks whether its scheduler is still in use.</summary>
    private readonly int _idleMilliseconds;

    private readonly List<(double due, long order, Action work)> _pending = new();
    private readonly Line _line;
    private readonly Func<double> _now;
    private readonly Action<Exception> _onError;
    private long _order;

    /// <param name="realTimeNow">The runtime's real-time clock.</param>
    /// <param name="workerThreads">Run the work on thread-pool threads (the game) or inline on the main thread.</param>
    /// <param name="onError">Told of work that threw; called on the worker thread, so it must be thread-safe.</param>
    public AdScheduler(Func<double> realTimeNow, bool workerThreads, Action<Exception> onError) : this(realTimeNow, workerThreads, onError, 5000) { }

    internal AdScheduler(Func<double> realTimeNow, bool workerThreads, Action<Exception> onError, int idleMilliseconds)
    {
        _idleMilliseconds = idleMilliseconds;
        _now = realTimeNow;
        WorkerThreads = workerThreads;
        _onError = onError;
        _line = new Line();
    }

    public bool WorkerThreads { get; }

    /// <summary>Work waiting for its time.</summary>
    public int Pending => _pending.Count;

    /// <summary>Main thread: runs <paramref name="work"/> once, <paramref name="delaySeconds"/> real seconds from now.</summary>
    public void Run(float delaySeconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _pending.Add((_now() + Math.Max(0f, delaySeconds), _order++, work));
    }

    /// <summary>Main thread, once a frame: runs what is due, earliest first, in the order it was asked for.</summary>
    public void Pump(double realTimeNow)
    {
        while (_pending.Count > 0)
        {
            var best = -1;
            for (var i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.due > realTimeNow) continue;
                if (best < 0 || p.due < _pending[best].due || p.due == _pending[best].due && p.order < _pending[best].order) best = i;
            }
            if (best < 0) return;
            var work = _pending[best].work;
            _pending.RemoveAt(best);
            Execute(work);
        }
    }

    private void Execute(Action work)
    {
        if (!WorkerThreads)
        {
            Guarded(work);
            return;
        }
        var line = _line;
        lock (line)
        {
            var ticket = ++line.Sent;
            line.Inbox.Enqueue((work, ticket));
            if (!line.HasThread)
            {
                line.HasThread = true;
                var owner = new WeakReference<AdScheduler>(this);
                var idle = _idleMilliseconds;
                new Thread(() => NetworkThread(line, owner, idle)) { IsBackground = true, Name = "Ad network" }.Start();
            }
            else Monitor.PulseAll(line);
            // Work finishes in the order it was sent, so a ticket finished means this one's work is done.
            var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(WorkWait.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
            while (line.Finished < ticket)
            {
                var left = until - System.Diagnostics.Stopwatch.GetTimestamp();
                if (left <= 0) break;
                Monitor.Wait(line, TimeSpan.FromSeconds(left / (double)System.Diagnostics.Stopwatch.Frequency));
            }
        }
    }

    // Static, holding the scheduler only through owner: the thread alone must not keep it alive.
    private static void NetworkThread(Line line, WeakReference<AdScheduler> owner, int idleMilliseconds)
    {
        while (true)
        {
            (Action work, long ticket) item;
            lock (line)
            {
                while (line.Inbox.Count == 0)
                {
                    // Nobody can send work any more: the thread goes with its scheduler.
                    if (!Monitor.Wait(line, idleMilliseconds) && line.Inbox.Count == 0 && !InUse(owner))
                    {
                        line.HasThread = false;
                        return;
                    }
                }
                item = line.Inbox.Dequeue();
            }
            try { item.work(); }
            catch (Exception e) { Report(owner, e); }
            item.work = null!;
            lock (line)
            {
                line.Finished = item.ticket;
                // Wakes the frame waiting for it (and nobody else waits on this lock but this thread).
                Monitor.PulseAll(line);
            }
        }
    }

    // The scheduler is looked at out of line: a reference to it left in the waiting loop's frame
    // would keep it alive for as long as the thread waits.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool InUse(WeakReference<AdScheduler> owner) => owner.TryGetTarget(out _);

    // Told through the scheduler: the error handler leads back to the runtime, which the waiting
    // thread must not hold.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Report(WeakReference<AdScheduler> owner, Exception e)
    {
        if (owner.TryGetTarget(out var scheduler)) scheduler._onError(e);
    }

    private void Guarded(Action work)
    {
        try { work(); }
        catch (Exception e) { _onError(e); }
    }

    /// <summary>
    /// What the main thread and the network's thread share, itself the lock they both wait on, so
    /// the scheduler holds nothing that needs disposing. A frame waits for its own ticket to be
    /// finished on that lock: an event made per piece of work was that frame's garbage.
    /// </summary>
    private sealed class Line
    {
        public readonly Queue<(Action work, long ticket)> Inbox = new();
        public long Sent, Finished;
        public bool HasThread;
    }
}
