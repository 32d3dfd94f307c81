using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>The level-run controller of "GP1".</summary>
public class GameManagerGP : Behaviour
{
    /// <summary>The level-run controller of the current gameplay scene (taken when the level starts).</summary>
    public static GameManagerGP? instance;

    /// <summary>Rewarded ad pending for the health second chance.</summary>
    public static bool ishealth;
    /// <summary>Rewarded ad pending for the time second chance.</summary>
    public static bool istime;
    /// <summary>Rewarded ad pending for skipping the level.</summary>
    public static bool isskip;
}
