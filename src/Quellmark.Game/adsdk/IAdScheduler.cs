namespace Quellmark.Game.AdSdk;

/// <summary>Runs the network's side of a request after its latency, off the game's frame.</summary>
public interface IAdScheduler
{
    /// <summary>Runs <paramref name="work"/> once, <paramref name="delaySeconds"/> real seconds from now.</summary>
    void Run(float delaySeconds, Action work);

    /// <summary>Called once a frame on the main thread with the runtime's real time; runs what is due (if the scheduler keeps its own queue).</summary>
    void Pump(double realTimeNow);
}
