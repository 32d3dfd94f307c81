/*
 * Runs level 2 of a LevelFixture into failure by writing HitPoints or MyTimer and stepping a
 * frame, in which the manager notices it. A first failure of either kind opens its chance panel
 * and freezes the game at once; the reward resumes play with full hit points and 60 s more, while
 * giving up opens the fail panel. Once the chance has been used, the same failure leads to the
 * fail panel, which freezes the game 1.5 s later.
 */
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Level;

/// <summary>Hit points and time running out: the health cap, the two second chances, giving up and the fail cycle.</summary>
public sealed class SecondChanceTests
{
    /// <summary>
    /// Level 2 has index 1 in the fixture's arrays, and they are filled before Load builds the run
    /// from them. Done is false so that the level cannot complete while a test watches it fail.
    /// </summary>
    private static LevelFixture Playing(float seconds = 100f, float health = 100f)
    {
        var f = new LevelFixture(2);
        f.Times[1] = seconds;
        f.Health[1] = health;
        f.Done[1] = false;
        return f.Load();
    }

    [Fact]
    public void Hit_points_start_at_the_level_value_and_a_pickup_above_it_is_cut_back_in_the_same_frame()
    {
        using var f = Playing(health: 80f);
        Assert.Equal(80f, f.HitPoints);
        Assert.Equal((80f, 80f), (f.Gm.healthSlider!.MaxValue, f.Gm.healthSlider.Value));
        // 130 is above the level's 80 and is cut back within one frame; 35 is below it and stays,
        // with the slider following.
        f.HitPoints = 130f;
        f.Rt.Step(1f / 60f);
        Assert.Equal(80f, f.HitPoints);
        f.HitPoints = 35f;
        f.Rt.Step(1f / 60f);
        Assert.Equal((35f, 35f), (f.HitPoints, f.Gm.healthSlider.Value));
    }

    [Fact]
    public void Running_out_of_hit_points_freezes_the_game_under_the_health_chance_and_the_reward_gives_60_s_and_full_health()
    {
        using var f = Playing(seconds: 12.05f);
        f.HitPoints = 0f;
        f.Rt.Step(1f / 60f);
        Assert.True(f.Shown(f.Gm.healthpanel));
        Assert.False(f.Shown(f.Gm.timepanel));
        Assert.Equal(0f, f.Rt.Time.TimeScale);

        f.Gm.healthvideo();
        Assert.True(GameManagerGP.ishealth);
        Assert.True(f.Shown(f.Gm.healthpanel)); // the button alone neither hides nor unfreezes
        Assert.Equal(0f, f.Rt.Time.TimeScale);

        GameManagerGP.ishealth = false; // the ad manager clears the flag before paying
        f.Gm.givehealthreward();
        Assert.False(f.Shown(f.Gm.healthpanel));
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        // The 60 s are added to what was left: 12.05 s less the frame or two played, plus 60, is
        // about 72.02 and rounds to 72.0 at one decimal.
        Assert.Equal(72f, f.Gm.MyTimer, 1);
        Assert.Equal(100f, f.HitPoints);
        Assert.False(f.Gm.CheckToDisplayFailPanelOnce);
    }

    [Fact]
    public void The_time_chance_also_refills_hit_points()
    {
        // Less than one frame of time (1/60 s is about 0.017), so the clock has run out by the
        // time Load returns and the panel is up without another step.
        using var f = Playing(seconds: 0.01f);
        Assert.True(f.Shown(f.Gm.timepanel));
        f.HitPoints = 40f;
        f.Gm.timevideo();
        Assert.True(GameManagerGP.istime);
        f.Gm.givetimereward();
        Assert.False(f.Shown(f.Gm.timepanel));
        Assert.Equal((1f, 100f), (f.Rt.Time.TimeScale, f.HitPoints));
        // The clock had gone slightly below zero when it stopped, so adding 60 s gives a little
        // less than 60.
        Assert.InRange(f.Gm.MyTimer, 59.9f, 60f);
    }

    [Fact]
    public void Hit_points_and_time_running_out_in_one_frame_show_both_chances()
    {
        using var f = Playing();
        f.Gm.MyTimer = 0.001f;
        // A value below zero counts as out of hit points just as zero does. Neither failure hides
        // the other, even though both would freeze the game.
        f.HitPoints = -5f;
        f.Rt.Step(1f / 60f);
        Assert.True(f.Shown(f.Gm.healthpanel));
        Assert.True(f.Shown(f.Gm.timepanel));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Giving_up_a_chance_opens_the_fail_panel_with_the_game_frozen(bool health)
    {
        using var f = Playing();
        if (health) f.HitPoints = 0f;
        else f.Gm.MyTimer = 0.001f;
        f.Rt.Step(1f / 60f);
        if (health) f.Gm.cancelhealthpanel();
        else f.Gm.canceltimepanel();
        Assert.False(f.Shown(f.Gm.healthpanel) || f.Shown(f.Gm.timepanel));
        Assert.True(f.Shown(f.Gm.GameFailPanel));
        // No time is stepped after giving up: the chance panel had already stopped the clock, and
        // cancelling leaves it stopped.
        Assert.Equal(0f, f.Rt.Time.TimeScale);
    }

    [Fact]
    public void After_a_used_chance_the_next_failure_of_either_kind_opens_the_fail_panel_once()
    {
        using var f = Playing();
        f.HitPoints = 0f;
        f.Rt.Step(1f / 60f);
        f.Gm.givehealthreward();
        f.Rt.StepSeconds(1f);

        // The time chance is still there: its panel first, the fail panel one frame later.
        f.Gm.MyTimer = 0.001f;
        f.Rt.Step(1f / 60f);
        Assert.True(f.Shown(f.Gm.timepanel));
        Assert.False(f.Shown(f.Gm.GameFailPanel));
        // The clock stands still here, but the manager's checks go on in each frame, so this step
        // can still open the fail panel.
        f.Rt.Step(1f / 60f);
        Assert.True(f.Shown(f.Gm.GameFailPanel));
        // Set once the fail panel has been shown; while it stays set, the panel is not opened a
        // second time.
        Assert.True(f.Gm.CheckToDisplayFailPanelOnce);

        // Paying the time chance now arms the fail panel again; dying opens it and freezes 1.5 s later.
        f.Gm.GameFailPanel!.SetActive(false);
        f.Gm.givetimereward();
        f.Rt.StepSeconds(1f);
        // Both chances are used up by now, so dying skips the health panel and goes straight to
        // the fail panel.
        f.HitPoints = 0f;
        f.Rt.Step(1f / 60f);
        Assert.True(f.Shown(f.Gm.GameFailPanel));
        Assert.False(f.Shown(f.Gm.healthpanel));
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        f.Rt.StepSeconds(1.6f);
        Assert.Equal(0f, f.Rt.Time.TimeScale);

        // Still dead, but the panel is not opened again.
        f.Gm.GameFailPanel.SetActive(false);
        // Resuming sets the clock going again, so the panel's absence over the next second is not
        // merely the effect of a frozen game.
        f.Gm.ResumeButton();
        f.Rt.StepSeconds(1f);
        Assert.False(f.Shown(f.Gm.GameFailPanel));
    }

    [Fact]
    public void Failing_writes_nothing_to_the_store()
    {
        using var f = Playing();
        // Non-zero values, so that a reset would show as clearly as a payment. NextToLevel is left
        // unset and has to read 0 afterwards.
        f.Prefs.SetInt(ProgressKeys.Levels, 4);
        f.Prefs.SetInt(ProgressKeys.Coins, 9);
        f.HitPoints = 0f;
        f.Rt.Step(1f / 60f);
        f.Gm.cancelhealthpanel();
        f.Rt.StepSeconds(3f);
        Assert.Equal((4, 9, 0), (f.Prefs.GetInt(ProgressKeys.Levels), f.Prefs.GetInt(ProgressKeys.Coins), f.Prefs.GetInt(ProgressKeys.NextToLevel)));
    }

    [Fact]
    public void The_player_is_held_and_the_mouse_released_while_a_panel_is_up()
    {
        using var f = Playing();
        Assert.True(FirstPersonController.Of(f.Rt)!.inputEnabled);
        Assert.True(f.Rt.Input.WantsPointerCapture);
        f.Gm.PauseGameButton();
        // The manager applies the hold in its next frame, well before the pause freezes the clock
        // 1.5 s after the button.
        f.Rt.Step(1f / 60f);
        Assert.False(FirstPersonController.Of(f.Rt)!.inputEnabled);
        Assert.False(f.Rt.Input.WantsPointerCapture);
        f.Gm.ResumeButton();
        f.Rt.Step(1f / 60f);
        Assert.True(FirstPersonController.Of(f.Rt)!.inputEnabled);
        Assert.True(f.Rt.Input.WantsPointerCapture);
    }
}
