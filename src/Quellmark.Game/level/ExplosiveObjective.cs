using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;

// A part of the package class kept beside the level run: it is the level run's hook into it.
namespace Quellmark.Game.Packages;

/// <summary>
/// Enemy vehicles that carry an explosive: the intact model gives way to the wreck, and on the
/// pickup-car and helicopter levels destroying it is the level's objective.
/// </summary>
public partial class Explosive
{
    /// <summary>The intact model, hidden when the explosive goes off.</summary>
    public GameObject? originalprefab;
    /// <summary>The wreck, shown in its place.</summary>
    public GameObject? piecesprefab;

    partial void AfterDetonationStarted()
    {
        if (originalprefab == null) return;
        originalprefab.SetActive(false);
        piecesprefab?.SetActive(true);

        var level = GameSession.Of(Runtime).Level;
        var objective = LevelTable.Has(level) ? LevelTable.For(level).Objective : LevelObjective.None;
        if (objective == LevelObjective.PickupCar)
        {
            ObjectiveDone("Enemy pickup car destroyed.");
        }
        else if (objective == LevelObjective.Helicopter)
        {
            ObjectiveDone("Enemy helicopter destroyed.");
            // The helicopter flies on its parent's path; the wreck stays where it came down.
            var path = Transform.Parent?.GameObject.GetComponent<PathFollower>();
            if (path is not null) path.Enabled = false;
        }
    }

    private void ObjectiveDone(string text)
    {
        var run = GameSession.Of(Runtime).LevelRun;
        if (run == null) return;
        var status = run.status_text;
        if (status != null)
        {
            var label = status.GetComponentInChildren<Label>(true);
            if (label is not null)
            {
                label.Text = text;
                label.Color = Color.Green;
            }
            var animator = status.GetComponent<Animator>();
            if (animator is not null) animator.Enabled = false;
        }
        run.finalcheck = true;
    }
}
