namespace Quellmark.Game.AdSdk;

/// <summary>Whether requests should be treated as coming from a child-directed app.</summary>
public enum TagForChildDirectedTreatment { Unspecified, True, False }
