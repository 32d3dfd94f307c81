using Quellmark.Game.Level;

// A part of the package class kept beside the level run: it is the level run's hook into it.
namespace Quellmark.Game.Packages;

/// <summary>Every enemy whose death the tactical AI handles counts one kill for the running level.</summary>
public partial class TacticalAI
{
    partial void AfterDeathHandled()
    {
        var run = GameSession.Of(Runtime).LevelRun;
        if (run != null) run.Enemycount += 1;
    }
}
