namespace Quellmark.Game.AdSdk;

/// <summary>
/// Runs the network's side of each request once its latency has passed on the runtime's real-time
/// clock (so answers come while the game is frozen, and a headless run at full speed sees the same
/// latency as a window). With worker threads on, that work runs on the network's own thread, as a
/// phone SDK's does, and the frame waits for it briefly: whatever it hands to the main-thread queue
/// is then drained on that same frame, so runs and tests are repeatable. Off, it runs inline.
/// The network's thread ends itself after a few idle seconds and comes back with the next request.
/// </summary>
public sealed class AdScheduler
{
    /// <summary>How long a frame waits for a piece of network work before letting it finish on its own.</summary>
    private static readonly TimeSpan WorkWait = TimeSpan.FromSeconds(2);

    private const int IdleMilliseconds = 5000;

    private readonly List<(double due, long order, Action work)> _pending = new();
    // Work for the network's thread, guarded by _threadLock (which the thread also waits on), so
    // the scheduler holds nothing that needs disposing.
    // A frame waits for its own ticket to be finished, on the same lock: an event made per piece
    // of work was that frame's garbage.
    private readonly Queue<(Action work, long ticket)> _inbox = new();
    private readonly object _threadLock = new();
    private long _sent, _finished;
    private Thread? _thread;
    private readonly Func<double> _now;
    private readonly Action<Exception> _onError;
    private long _order;

    /// <param name="realTimeNow">The runtime's real-time clock.</param>
    /// <param name="workerThreads">Run the work on thread-pool threads (the game) or inline on the main thread.</param>
    /// <param name="onError">Told of work that threw; called on the worker thread, so it must be thread-safe.</param>
    public AdScheduler(Func<double> realTimeNow, bool workerThreads, Action<Exception> onError)
    {
        _now = realTimeNow;
        WorkerThreads = workerThreads;
        _onError = onError;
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
        lock (_threadLock)
        {
            var ticket = ++_sent;
            _inbox.Enqueue((work, ticket));
            if (_thread is null)
            {
                _thread = new Thread(NetworkThread) { IsBackground = true, Name = "Ad network" };
                _thread.Start();
            }
            else Monitor.PulseAll(_threadLock);
            // Work finishes in the order it was sent, so a ticket finished means this one's work is done.
            var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(WorkWait.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
            while (_finished < ticket)
            {
                var left = until - System.Diagnostics.Stopwatch.GetTimestamp();
                if (left <= 0) break;
                Monitor.Wait(_threadLock, TimeSpan.FromSeconds(left / (double)System.Diagnostics.Stopwatch.Frequency));
            }
        }
    }

    private void NetworkThread()
    {
        while (true)
        {
            (Action work, long ticket) item;
            lock (_threadLock)
            {
                while (_inbox.Count == 0)
                {
                    // Idle long enough: the thread goes; work queued from now on starts a new one.
                    if (!Monitor.Wait(_threadLock, IdleMilliseconds) && _inbox.Count == 0)
                    {
                        _thread = null;
                        return;
                    }
                }
                item = _inbox.Dequeue();
            }
            Guarded(item.work);
            lock (_threadLock)
            {
                _finished = item.ticket;
                // Wakes the frame waiting for it (and nobody else waits on this lock but this thread).
                Monitor.PulseAll(_threadLock);
            }
        }
    }

    private void Guarded(Action work)
    {
        try { work(); }
        catch (Exception e) { _onError(e); }
    }
}
