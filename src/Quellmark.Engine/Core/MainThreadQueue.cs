using System.Collections.Concurrent;

namespace Quellmark.Engine;

/// <summary>
/// Actions posted from any thread, run on the game thread during the next frame (after Update).
/// This is how work finished on a worker thread (an ad network answering) reaches game code.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public int Pending => _queue.Count;

    internal void Drain(Runtime runtime)
    {
        // Only what was queued before this point runs this frame; actions that post more run next frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
            runtime.Guard(a, "main-thread action");
    }
}
