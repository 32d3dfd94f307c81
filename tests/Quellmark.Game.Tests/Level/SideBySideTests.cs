using Quellmark.Game.Level;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Tests.Level;

/// <summary>Two level runs in one process, as the tests and a bench beside the game have them.</summary>
public sealed class SideBySideTests
{
    [Fact]
    public void Two_runs_keep_their_own_level_kills_player_and_pending_reward()
    {
        using var a = new LevelFixture(2).Load();
        using var b = new LevelFixture(5).Load();

        a.Rt.CreateObject("Enemy").AddComponent<TacticalAI>().Die();
        a.Gm.healthvideo();
        a.Rt.Step(1f / 60f);
        b.Rt.Step(1f / 60f);

        Assert.Equal(("Level : 2", "Level : 5"), (a.Gm.levelinfo!.Text, b.Gm.levelinfo!.Text));
        Assert.Equal((1f, 0f), (a.Gm.Enemycount, b.Gm.Enemycount));
        Assert.Equal((true, false), (GameSession.Of(a.Rt).HealthChancePending, GameSession.Of(b.Rt).HealthChancePending));
        Assert.Same(a.Gm, GameSession.Of(a.Rt).LevelRun);
        Assert.NotSame(FirstPersonController.Of(a.Rt), FirstPersonController.Of(b.Rt));
        Assert.Same(a.Gm.Player, FirstPersonController.Of(a.Rt)!.GameObject);
        // The well-known statics follow the run started last.
        Assert.Same(b.Gm, GameManagerGP.instance);
    }
}
