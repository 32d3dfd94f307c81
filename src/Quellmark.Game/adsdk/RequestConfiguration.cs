namespace Quellmark.Game.AdSdk;

/// <summary>Settings every request of the app carries.</summary>
public sealed class RequestConfiguration
{
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; init; } = TagForChildDirectedTreatment.Unspecified;

    /// <summary>Devices that get test ads; <see cref="MobileAds.SimulatorId"/> stands for any simulator, this desktop included.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}
