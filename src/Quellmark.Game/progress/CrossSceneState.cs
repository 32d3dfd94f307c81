namespace Quellmark.Game.Progress;

/// <summary>
/// Resets the values that live only while the process runs (the chosen level, the weapon on show,
/// the controllers' single instances and the reward flags), as a fresh start of the game has them.
/// Each test runtime and each start of the executable begins with this.
/// </summary>
public static class CrossSceneState
{
    public static void Reset() => GameSession.BeginFresh();
}
