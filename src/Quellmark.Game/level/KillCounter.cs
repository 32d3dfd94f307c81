namespace Quellmark.Game;

/// <summary>Every enemy whose death the tactical AI handles counts one kill for the running level.</summary>
public partial class TacticalAI
{
    partial void AfterDeathHandled()
    {
        if (GameManagerGP.instance != null) GameManagerGP.instance.Enemycount += 1;
    }
}
