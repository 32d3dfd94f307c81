using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>The one ad manager; it survives every scene load.</summary>
public class GoogleAdMobController : Behaviour
{
    /// <summary>The ad manager, or null when there is none (every ad call then does nothing).</summary>
    public static GoogleAdMobController? Instance;
}
