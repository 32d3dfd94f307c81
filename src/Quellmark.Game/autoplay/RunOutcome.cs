namespace Quellmark.Game.Autoplay;

/// <summary>How a level run has ended, as the player sees it on screen.</summary>
public enum RunOutcome
{
    /// <summary>Still playing (or not started).</summary>
    Playing,
    /// <summary>The completion splash came up.</summary>
    Won,
    /// <summary>The fail panel came up, or a second chance was offered and not taken.</summary>
    Lost,
}
