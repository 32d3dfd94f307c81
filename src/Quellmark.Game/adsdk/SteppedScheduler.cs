namespace Quellmark.Game.AdSdk;

/// <summary>
/// Runs the network's work on the main thread once the runtime's real time reaches it, in the
/// order it was asked for. Headless tests and scripted runs use it so that answers arrive on a
/// known frame and nothing races the test.
/// </summary>
public sealed class SteppedScheduler : IAdScheduler
{
    private readonly List<(double due, long order, Action work)> _pending = new();
    private readonly Func<double> _now;
    private long _order;

    public SteppedScheduler(Func<double> realTimeNow) => _now = realTimeNow;

    public int Pending => _pending.Count;

    public void Run(float delaySeconds, Action work) => _pending.Add((_now() + Math.Max(0f, delaySeconds), _order++, work));

    public void Pump(double realTimeNow)
    {
        while (true)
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
            work();
        }
    }
}
