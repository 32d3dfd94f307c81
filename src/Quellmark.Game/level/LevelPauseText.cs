using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Level;

/// <summary>The pause panel's tip line: shows the tip picked by "unlocklevel" each time the panel opens.</summary>
public class LevelPauseText : Behaviour
{
    public Label? pauseText;
    /// <summary>Tips, indexed from 0.</summary>
    public string[] pauseStatements = [];

    protected override void OnEnable()
    {
        var pick = Prefs.GetInt(ProgressKeys.UnlockLevel, 0);
        // Only the first ten tips can be picked; any other stored value keeps the label as it is.
        for (var i = 0; i < 10; i++)
        {
            if (i != pick) continue;
            if (pauseText is not null && i < pauseStatements.Length) pauseText.Text = pauseStatements[i];
        }
    }
}
