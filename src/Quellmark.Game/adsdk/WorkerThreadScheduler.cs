namespace Quellmark.Game.AdSdk;

/// <summary>
/// The network's answers come from thread-pool threads after a real delay, as a phone SDK's do.
/// Whatever the work hands to the game goes through the main-thread queue.
/// </summary>
public sealed class WorkerThreadScheduler : IAdScheduler
{
    private readonly Action<Exception> _onError;

    /// <param name="onError">Called on the worker thread when a piece of work throws; it must be thread-safe.</param>
    public WorkerThreadScheduler(Action<Exception> onError) => _onError = onError;

    public void Run(float delaySeconds, Action work)
    {
        var ms = (int)MathF.Max(0f, delaySeconds * 1000f);
        _ = Task.Run(async () =>
        {
            try
            {
                if (ms > 0) await Task.Delay(ms).ConfigureAwait(false);
                work();
            }
            catch (Exception e)
            {
                _onError(e);
            }
        });
    }

    public void Pump(double realTimeNow) { }
}
