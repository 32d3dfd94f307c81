namespace Quellmark.Game.AdSdk;

/// <summary>What the network says the viewer earned by watching a rewarded ad to its end.</summary>
public sealed record Reward(string Type, double Amount);
