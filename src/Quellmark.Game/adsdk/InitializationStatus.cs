namespace Quellmark.Game.AdSdk;

/// <summary>Handed to the initialisation callback; our network has a single adapter, itself.</summary>
public sealed record InitializationStatus(bool Ready, string Description);
