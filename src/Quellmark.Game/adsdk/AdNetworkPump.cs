using Quellmark.Engine;

namespace Quellmark.Game.AdSdk;

/// <summary>Gives the ad network's scheduler its turn once a frame, on real time, so the network answers while the game is frozen too.</summary>
public sealed class AdNetworkPump : Behaviour
{
    internal AdScheduler? Scheduler;

    protected override void Update() => Scheduler?.Pump(Time.UnscaledTimeAsDouble);
}
