using Quellmark.Engine;
using Quellmark.Game.Level;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Level;

/// <summary>Pause and resume (button and back key), the skip reward and the pause panel's tip.</summary>
public sealed class PauseAndSkipTests
{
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
        f.Rt.StepSeconds(1.4f);
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        f.Rt.StepSeconds(0.2f);
        Assert.Equal(0f, f.Rt.Time.TimeScale);
        f.Gm.ResumeButton();
        Assert.False(f.Shown(f.Gm.GamePausedPanel));
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        f.Rt.StepSeconds(5f);
        Assert.Equal(1f, f.Rt.Time.TimeScale);
    }

    [Fact]
    public void A_quick_resume_leaves_the_freeze_pending_and_the_back_key_recovers()
    {
        using var f = Playing();
        f.Gm.PauseGameButton();
        f.Rt.StepSeconds(0.5f);
        f.Gm.ResumeButton();
        f.Rt.StepSeconds(1.1f);
        Assert.Equal(0f, f.Rt.Time.TimeScale);
        Assert.False(f.Shown(f.Gm.GamePausedPanel));

        f.Rt.Input.Tap(InputAction.Back);
        f.Rt.Step(1f / 60f);
        Assert.True(f.Shown(f.Gm.GamePausedPanel));
        f.Rt.Input.Tap(InputAction.Back);
        f.Rt.Step(1f / 60f);
        Assert.False(f.Shown(f.Gm.GamePausedPanel));
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        // The freeze the back key scheduled while the game stood still comes due 1.5 s after it runs again.
        f.Rt.StepSeconds(1.6f);
        Assert.Equal(0f, f.Rt.Time.TimeScale);
    }

    [Fact]
    public void The_back_key_pauses_over_a_second_chance_and_a_second_press_runs_the_game_behind_it()
    {
        using var f = Playing();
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
        Assert.Equal(1f, f.Rt.Time.TimeScale);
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

        GameManagerGP.isskip = false;
        f.Gm.GiveskipLevelReward();
        Assert.False(f.Shown(f.Gm.GameFailPanel));
        Assert.True(f.Shown(f.Gm.LoadingPanel));
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        Assert.Equal(after, f.Prefs.GetInt(ProgressKeys.Levels));
        Assert.Equal(1, f.Prefs.GetInt(ProgressKeys.NextToLevel));
        Assert.Equal(40, f.Prefs.GetInt(ProgressKeys.Coins));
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
        if (stored is { } s) rt.Prefs.SetInt(ProgressKeys.UnlockLevel, s);
        var canvas = UiBuilder.CreateCanvas(rt, "Hud").Transform;
        var panel = UiBuilder.CreatePanel(canvas, "Paused").GameObject;
        panel.SetActive(false);
        var tip = panel.AddComponent<LevelPauseText>();
        tip.pauseText = UiBuilder.CreateLabel(panel.Transform, "Tip", "old");
        tip.pauseStatements = Enumerable.Range(0, 12).Select(i => "tip " + i).ToArray();

        panel.SetActive(true);
        Assert.Equal(shown, tip.pauseText.Text);
        tip.pauseText.Text = "old";
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(shown, tip.pauseText.Text);
    }
}
