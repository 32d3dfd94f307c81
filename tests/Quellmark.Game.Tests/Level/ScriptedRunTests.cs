/*
 * Plays levels through the manager found in a loaded scene. Start builds the fixture and fills _f
 * and _rt, which the helpers read, so a test calls it first. Shooting the enemies and, on
 * objective levels, destroying the vehicle leads to the completion splash; PlayToCompletion steps
 * on to the panel and AssertPaidAndUnlocked compares the store with the manager's figures. Two
 * more tests follow a loss on time and the arrival of a second wave.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;
using Quellmark.Game.Tests.Scene;

namespace Quellmark.Game.Tests.Level;

/// <summary>
/// Whole levels played through the real "GP1": the enemies are shot down through their own hit
/// points, the objective vehicles through their explosive, and the run has to reach its completion
/// panel, pay and unlock like a player would see it.
/// </summary>
public sealed class ScriptedRunTests : IDisposable
{
    /// <summary>
    /// Null until Start has run, which is why Dispose uses a null-conditional call: a test may fail
    /// before it gets that far.
    /// </summary>
    private SceneFixture _f = null!;
    private Runtime _rt = null!;

    public void Dispose() => _f?.Dispose();

    private GameManagerGP Start(int level)
    {
        _f = new SceneFixture(level, seed: 5).Load();
        _rt = _f.Rt;
        return _f.Gm;
    }

    private int ShootEnemies(int count) => _f.ShootEnemies(count);

    /// <summary>
    /// Single makes the lookup a check as well: it throws unless exactly one active explosive has
    /// an originalprefab. Call it before the vehicle is destroyed.
    /// </summary>
    private Explosive ObjectiveVehicle() =>
        _rt.Objects.Select(o => o.GetComponent<Explosive>()).OfType<Explosive>()
            .Single(e => e.originalprefab is not null && e.GameObject.ActiveInHierarchy);

    /// <summary>
    /// The manager cuts hit points back to the level's value in its next frame, so this works as
    /// one full refill and has to be repeated before each long stretch.
    /// </summary>
    private void KeepPlayerAlive() => _f.Player.hitPoints = 1000f;

    private void PlayToCompletion(GameManagerGP gm)
    {
        // Six seconds cover the 5 s splash with a margin. The stepping may also end by running out
        // of time, so the panel is asserted afterwards.
        _f.StepAlive(6f, until: () => gm.GameCompletePanel!.ActiveInHierarchy);
        Assert.True(gm.GameCompletePanel!.ActiveInHierarchy, "the completion panel comes up");
    }

    /// <summary>
    /// Expects a store that held no coins before the run, because the whole balance is compared
    /// with this run's total. Coins are truncated while the label is rounded: a total of 1234.7 is
    /// stored as 1234 and shown as 1235.
    /// </summary>
    private void AssertPaidAndUnlocked(GameManagerGP gm, int level)
    {
        Assert.Equal(level, _f.Prefs.GetInt(ProgressKeys.Levels));
        Assert.Equal((int)gm.total, _f.Prefs.GetInt(ProgressKeys.Coins));
        Assert.True(gm.total > 0f);
        Assert.Equal(gm.total.ToString("f0", System.Globalization.CultureInfo.InvariantCulture), gm.totalreward!.Text);
    }

    [Fact]
    public void Level_1_is_won_by_reaching_its_kill_target()
    {
        var gm = Start(1);
        var target = (int)gm.Enemytokillsimple;
        Assert.Equal("Level : 1", gm.levelinfo!.Text);
        Assert.Equal("0 / " + target, gm.Enemytext!.Text);
        // Already true at the start, so on this level the kill target is the one thing left to
        // reach.
        Assert.True(gm.finalcheck);

        // One kill short of the target, followed by a full second, shows that the splash waits for
        // the last enemy.
        Assert.Equal(target - 1, ShootEnemies(target - 1));
        _rt.StepSeconds(1f);
        Assert.Equal((target - 1) + " / " + target, gm.Enemytext.Text);
        Assert.False(gm.CompleteSplash!.ActiveInHierarchy);

        Assert.Equal(1, ShootEnemies(1));
        _rt.Step(1f / 60f);
        Assert.True(gm.CompleteSplash.ActiveInHierarchy);
        PlayToCompletion(gm);
        AssertPaidAndUnlocked(gm, 1);
    }

    [Theory]
    [InlineData(4, "Enemy pickup car destroyed.")]
    [InlineData(5, "Enemy helicopter destroyed.")]
    public void An_objective_level_is_won_only_once_its_vehicle_is_destroyed(int level, string done)
    {
        var gm = Start(level);
        Assert.False(gm.finalcheck);
        var target = (int)gm.Enemytokillsimple;
        Assert.Equal(target, ShootEnemies(target));
        // The next two seconds are stepped on the runtime directly, not through StepAlive, so the
        // player is refilled first.
        KeepPlayerAlive();
        _rt.StepSeconds(2f);
        Assert.False(gm.CompleteSplash!.ActiveInHierarchy);

        var vehicle = ObjectiveVehicle();
        // The follower sits on the vehicle's parent and is fetched before the damage. It may be
        // null on level 4, so it is read on level 5 alone.
        var path = vehicle.Transform.Parent?.GameObject.GetComponent<PathFollower>();
        // One oversized hit destroys the vehicle, and finalcheck is set before the call returns,
        // without a frame in between.
        vehicle.TakeDamage(10_000f);
        Assert.True(gm.finalcheck);
        Assert.Equal(done, gm.status_text!.GetComponentInChildren<Label>(true)!.Text);
        Assert.False(vehicle.originalprefab!.ActiveSelf);
        if (level == 5) Assert.False(path!.Enabled);

        _rt.Step(1f / 60f);
        Assert.True(gm.CompleteSplash.ActiveInHierarchy);
        PlayToCompletion(gm);
        AssertPaidAndUnlocked(gm, level);
    }

    [Fact]
    public void A_level_is_lost_when_time_runs_out_twice()
    {
        var gm = Start(2);
        gm.MyTimer = 0.5f;
        KeepPlayerAlive();
        _rt.StepSeconds(1f);
        Assert.True(gm.timepanel!.ActiveInHierarchy);
        Assert.Equal(0f, _rt.Time.TimeScale);

        // The reward adds about 60 s to the clock, so the timer is shortened again after it, not
        // before. With the time chance used, running out now leads to the fail panel.
        gm.givetimereward();
        KeepPlayerAlive();
        gm.MyTimer = 0.5f;
        _rt.StepSeconds(1f);
        Assert.True(gm.GameFailPanel!.ActiveInHierarchy);
        // The fail panel lets the game run for another 1.5 s before freezing it, unlike the chance
        // panel above, which stops it at once.
        _rt.StepSeconds(2f);
        Assert.Equal(0f, _rt.Time.TimeScale);
        Assert.Equal(0, _f.Prefs.GetInt(ProgressKeys.Levels));
    }

    [Fact]
    public void Level_6_brings_its_second_wave_at_30_seconds()
    {
        var gm = Start(6);
        int Living() => _rt.Objects.Count(o => o.GetComponent<EnemyHealth>() is { IsDead: false } && o.ActiveInHierarchy);
        int Waiting() => _rt.Objects.Count(o => o.GetComponent<EnemyHealth>() is not null && !o.ActiveInHierarchy);
        // Levels is zero-based, so index 5 is level 6. The child count below its first child is
        // the size of one wave: that many enemies live now, and twice as many wait inactive for
        // waves two and three.
        var points = gm.Levels[5].Transform.GetChild(0).ChildCount;
        Assert.Equal(points, Living());
        // The later waves are built with the level, so their frames copy nothing.
        Assert.Equal(2 * points, Waiting());
        Assert.Equal("Wave 1.", gm.wave_text!.GetComponentInChildren<Label>(true)!.Text);
        void Play(float seconds) => _f.StepAlive(seconds);
        Play(29.9f);
        Assert.False(gm.wave_text.ActiveInHierarchy);
        // Counted just before the 30 s mark, so that the check below measures the increase alone.
        var before = Living();
        Play(0.2f);
        Assert.True(gm.wave_text.ActiveInHierarchy);
        Assert.Equal("Wave 2.", gm.wave_text.GetComponentInChildren<Label>(true)!.Text);
        Assert.Equal(before + points, Living());
        Assert.Equal(points, Waiting());
    }
}
