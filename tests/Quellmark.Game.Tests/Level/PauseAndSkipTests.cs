/*
 * Follows the pause panel through a run: opening it by button, back key or loss of the window, the
 * delayed freeze, and resuming, also when another panel is up. The panel shows at once but time
 * stops only 1.5 s later, so many tests step past that moment to catch a freeze that comes too
 * late or not at all. Button methods act immediately, while a key tap needs a frame to be read.
 * The rest covers the reward for skipping a level and the tip shown on the pause panel.
 */
using Quellmark.Engine;
using Quellmark.Game.Level;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Level;

/// <summary>Pause and resume (button and back key), the skip reward and the pause panel's tip.</summary>
public sealed class PauseAndSkipTests
{
    /// <summary>
    /// Plenty of time and an open objective, so the run ends only when a test makes it.
    /// </summary>
    private static LevelFixture Playing(int level = 2)
    {
        var f = new LevelFixture(level);
        f.Times[level - 1] = 500f;
        f.Done[level - 1] = false;
        return f.Load();
    }

    [Fact]
    public void Pause_shows_its_panel_and_freezes_the_game_one_and_a_half_seconds_later()
    {
        using var f = Playing();
        f.Gm.PauseGameButton();
        Assert.True(f.Shown(f.Gm.GamePausedPanel));
        // Steps to either side of the delay: at 1.4 s time still runs, and at 1.6 s it has
        // stopped.
        f.Rt.StepSeconds(1.4f);
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        f.Rt.StepSeconds(0.2f);
        Assert.Equal(0f, f.Rt.Time.TimeScale);
        f.Gm.ResumeButton();
        Assert.False(f.Shown(f.Gm.GamePausedPanel));
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        // Waits well past the delay once more, to show that no freeze is left over after the
        // resume.
        f.Rt.StepSeconds(5f);
        Assert.Equal(1f, f.Rt.Time.TimeScale);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_quick_resume_keeps_the_game_running_and_every_later_pause_still_works(bool pauseByKey, bool resumeByKey)
    {
        using var f = Playing();
        // The second round shows that a pause cut short does not spoil the next one.
        for (var round = 0; round < 2; round++)
        {
            if (pauseByKey) Back(f); else f.Gm.PauseGameButton();
            Assert.True(f.Shown(f.Gm.GamePausedPanel));
            // Resumes before the 1.5 s are up, while the freeze is still to come. Had it not been
            // dropped, it would stop the game during the 3 seconds below.
            f.Rt.StepSeconds(0.5f);
            if (resumeByKey) Back(f); else f.Gm.ResumeButton();
            Assert.False(f.Shown(f.Gm.GamePausedPanel));

            var timer = f.Gm.MyTimer;
            f.Rt.StepSeconds(3f);
            Assert.Equal(1f, f.Rt.Time.TimeScale);
            Assert.True(f.Gm.MyTimer < timer - 2.9f, "the run must go on after a resume");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hit_points_running_out_under_the_pause_panel_bring_their_panel_once_it_closes(bool chanceUsed)
    {
        using var f = Playing();
        if (chanceUsed)
        {
            // Uses up the health chance first: the hit points run out, one frame reacts, and the
            // reward puts the player back in play.
            f.HitPoints = 0f;
            f.Rt.Step(1f / 60f);
            f.Gm.givehealthreward();
        }
        f.Gm.PauseGameButton();
        f.Rt.StepSeconds(0.5f);
        // Three seconds pass with the hit points below zero, yet neither panel may open while the
        // pause panel is up.
        f.HitPoints = -50f;
        f.Rt.StepSeconds(3f);
        Assert.False(f.Shown(f.Gm.healthpanel));
        Assert.False(f.Shown(f.Gm.GameFailPanel));

        f.Gm.ResumeButton();
        f.Rt.StepSeconds(2f);
        // Exactly one of the two opens: the second chance if it is still unused, otherwise the
        // fail panel.
        Assert.Equal(!chanceUsed, f.Shown(f.Gm.healthpanel));
        Assert.Equal(chanceUsed, f.Shown(f.Gm.GameFailPanel));
        Assert.Equal(0f, f.Rt.Time.TimeScale);
    }

    [Theory]
    [InlineData("Fail")]
    [InlineData("Complete")]
    [InlineData("Loading")]
    public void Over_a_finished_run_neither_the_back_key_nor_the_pause_button_opens_the_pause_panel(string panel)
    {
        using var f = Playing();
        var shown = panel switch { "Fail" => f.Gm.GameFailPanel!, "Complete" => f.Gm.GameCompletePanel!, _ => f.Gm.LoadingPanel! };
        shown.SetActive(true);
        // Brings the freeze that goes with a finished run, so the check at the end shows that
        // neither way of pausing set time going again.
        f.Gm.maketimezero();

        Back(f);
        f.Gm.PauseGameButton();
        f.Rt.StepSeconds(2f);

        Assert.False(f.Shown(f.Gm.GamePausedPanel));
        Assert.True(f.Shown(shown));
        Assert.Equal(0f, f.Rt.Time.TimeScale);
    }

    [Fact]
    public void Resuming_a_pause_that_sat_over_the_completion_panel_leaves_the_world_still()
    {
        using var f = Playing();
        f.Gm.PauseGameButton();
        // The completion panel comes up while the pause panel is still showing.
        f.Gm.GameCompletePanel!.SetActive(true);
        // Goes past the 1.5 s delay, so the game is frozen before the resume.
        f.Rt.StepSeconds(2f);
        f.Gm.ResumeButton();
        var timer = f.Gm.MyTimer;
        f.Rt.StepSeconds(2f);
        // Resuming normally sets the time scale to 1, but the completion panel still showing keeps
        // it at 0.
        Assert.Equal(0f, f.Rt.Time.TimeScale);
        Assert.Equal(timer, f.Gm.MyTimer);
    }

    [Fact]
    public void Losing_the_window_stops_the_clock_and_the_keys_and_opens_the_pause_panel()
    {
        using var f = Playing();
        var timer = f.Gm.MyTimer;
        f.Rt.SetApplicationPaused(true);
        // Arrives while the window is away. If it were kept and handled, it would close the panel
        // that the loss of the window opened.
        f.Rt.Input.Tap(InputAction.Back);
        f.Rt.StepSeconds(10f);

        Assert.Equal(timer, f.Gm.MyTimer, 3);
        Assert.True(f.Shown(f.Gm.GamePausedPanel)); // the Esc that arrived meanwhile did not close it
        Assert.False(f.Rt.Input.WantsPointerCapture);

        f.Rt.SetApplicationPaused(false);
        // Coming back does not resume by itself: the panel stays and the game is frozen until the
        // back key is pressed.
        f.Rt.StepSeconds(2f);
        Assert.True(f.Shown(f.Gm.GamePausedPanel));
        Assert.Equal(0f, f.Rt.Time.TimeScale);
        Back(f);
        f.Rt.StepSeconds(2f);
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        Assert.True(f.Gm.MyTimer < timer - 1.9f);
    }

    /// <summary>
    /// The tap is only seen by the next frame, so one step belongs to each press.
    /// </summary>
    private static void Back(LevelFixture f)
    {
        f.Rt.Input.Tap(InputAction.Back);
        f.Rt.Step(1f / 60f);
    }

    [Fact]
    public void The_back_key_pauses_over_a_second_chance_and_a_second_press_runs_the_game_behind_it()
    {
        using var f = Playing();
        // Less than one frame of 1/60 s (about 0.017), so the next step runs the timer out and
        // brings up the time chance.
        f.Gm.MyTimer = 0.01f;
        f.Rt.Step(1f / 60f);
        Assert.True(f.Shown(f.Gm.timepanel));
        Assert.Equal(0f, f.Rt.Time.TimeScale);

        f.Rt.Input.Tap(InputAction.Back);
        f.Rt.Step(1f / 60f);
        Assert.True(f.Shown(f.Gm.GamePausedPanel));
        f.Rt.Input.Tap(InputAction.Back);
        f.Rt.Step(1f / 60f);
        Assert.False(f.Shown(f.Gm.GamePausedPanel));
        Assert.True(f.Shown(f.Gm.timepanel));
        // Closing the pause panel sets time running although the second chance is still showing.
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        // The game behind the panel runs only for a short while: after 1.6 s it stands still
        // again.
        f.Rt.StepSeconds(1.6f);
        Assert.Equal(0f, f.Rt.Time.TimeScale);
    }

    [Theory]
    [InlineData(7, 0, 7)]
    [InlineData(7, 7, 7)]
    [InlineData(7, 12, 12)]
    [InlineData(20, 19, 20)]
    public void A_paid_skip_counts_the_level_and_returns_to_the_level_pages(int level, int stored, int after)
    {
        using var f = Playing(level);
        f.Prefs.SetInt(ProgressKeys.Levels, stored);
        f.Prefs.SetInt(ProgressKeys.Coins, 40);
        f.Gm.GameFailPanel!.SetActive(true);
        f.Gm.maketimezero();

        f.Gm.skipvideo();
        Assert.True(GameManagerGP.isskip);
        Assert.True(f.Shown(f.Gm.GameFailPanel)); // the video button alone changes nothing on screen

        // Cleared by hand, after which the reward is called directly, so this half checks the
        // reward alone and not what leads from the flag to it.
        GameManagerGP.isskip = false;
        f.Gm.GiveskipLevelReward();
        Assert.False(f.Shown(f.Gm.GameFailPanel));
        Assert.True(f.Shown(f.Gm.LoadingPanel));
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        // The stored number only ever rises to the skipped level: 7 over 0 gives 7, while a stored
        // 12 stays 12.
        Assert.Equal(after, f.Prefs.GetInt(ProgressKeys.Levels));
        Assert.Equal(1, f.Prefs.GetInt(ProgressKeys.NextToLevel));
        // The skip neither costs nor earns coins.
        Assert.Equal(40, f.Prefs.GetInt(ProgressKeys.Coins));
        // The menu loads 4 s after the reward: at 3.9 s the level is still the active scene, at
        // 4.1 s it is the menu.
        f.Rt.StepSeconds(3.9f);
        Assert.Equal(SceneNames.Gameplay, f.Scene);
        f.Rt.StepSeconds(0.2f);
        Assert.Equal(SceneNames.MainMenu, f.Scene);
    }

    [Theory]
    [InlineData(null, "tip 0")]
    [InlineData(3, "tip 3")]
    [InlineData(9, "tip 9")]
    [InlineData(10, "old")]
    [InlineData(-1, "old")]
    public void The_pause_tip_is_picked_by_unlocklevel_each_time_the_panel_opens(int? stored, string shown)
    {
        using var rt = new Runtime { ThrowOnException = true };
        // With null nothing is stored, and the missing entry counts as 0, which gives the first
        // tip.
        if (stored is { } s) rt.Prefs.SetInt(ProgressKeys.UnlockLevel, s);
        var canvas = UiBuilder.CreateCanvas(rt, "Hud").Transform;
        var panel = UiBuilder.CreatePanel(canvas, "Paused").GameObject;
        // Hidden before the component is added, so the label and the tips are in place when the
        // panel first opens.
        panel.SetActive(false);
        var tip = panel.AddComponent<LevelPauseText>();
        tip.pauseText = UiBuilder.CreateLabel(panel.Transform, "Tip", "old");
        // Twelve tips, so index 10 exists, yet a stored 10 leaves the old text: only 0 to 9 are
        // accepted, whatever the length of the list.
        tip.pauseStatements = Enumerable.Range(0, 12).Select(i => "tip " + i).ToArray();

        panel.SetActive(true);
        Assert.Equal(shown, tip.pauseText.Text);
        // Put back to the old text so that the second opening has to write the tip anew.
        tip.pauseText.Text = "old";
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(shown, tip.pauseText.Text);
    }
}
