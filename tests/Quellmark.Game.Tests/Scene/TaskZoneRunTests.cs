using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Tests.Scene;

/// <summary>A task zone of a real place, held by the player until its bar is full.</summary>
public class TaskZoneRunTests
{
    [Theory]
    [InlineData(3, "Outpost secured.")]
    [InlineData(19, "Checkpoint secured.")]
    public void Standing_in_the_zone_fills_the_bar_and_does_the_objective(int level, string done)
    {
        using var f = new SceneFixture(level).Load();
        var gm = f.Gm;
        var zone = gm.Levels[level - 1].GetComponentsInChildren<Transform>(includeInactive: true).Single(t => t.GameObject.CompareTag("todo"));
        var bar = f.Find("TaskBar");
        Assert.False(gm.finalcheck);
        Assert.False(bar.ActiveInHierarchy);

        gm.Player!.Transform.Position = zone.Position;
        Hold(f, 1f);
        Assert.True(bar.ActiveInHierarchy);
        Assert.False(gm.finalcheck);

        Hold(f, 10f);
        Assert.True(gm.finalcheck);
        Assert.False(bar.ActiveInHierarchy);
        Assert.Equal(done, gm.status_text!.GetComponent<Label>()!.Text);
        Assert.False(gm.status_text.GetComponent<Animator>()!.Enabled);
    }

    /// <summary>Steps with the player kept alive and in place (enemies would otherwise end the run).</summary>
    private static void Hold(SceneFixture f, float seconds)
    {
        var at = f.Gm.Player!.Transform.Position;
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (FirstPersonController.Of(f.Rt) is { } p) p.hitPoints = f.Gm.levelHealth[GameManagerMM.lvlnumber - 1];
            f.Gm.Player.Transform.Position = at;
            f.Rt.Step(1f / 60f);
        }
    }
}
