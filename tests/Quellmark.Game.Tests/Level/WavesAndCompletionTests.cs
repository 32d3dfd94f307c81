/*
 * Steps LevelFixture runs by measured amounts of game time and checks just before and just after
 * each moment that matters. The fixture's arrays are indexed by level minus one and are filled
 * before Load. A run whose kill target and objective are met shows a 5 s splash, then the panel
 * that pays and stores progress, and freezes 1.5 s after that. The buttons that leave a run
 * unfreeze it and load a scene 4 s later, whatever else is still scheduled.
 */
using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Level;

/// <summary>The wave routine, the completion sequence with its rewards, and the buttons that leave the run.</summary>
public sealed class WavesAndCompletionTests
{
    /// <summary>
    /// Five hundred seconds outlast the longest wave test, which steps about 165 s, so running out
    /// of time cannot interfere.
    /// </summary>
    private static LevelFixture WaveLevel(int level)
    {
        var f = new LevelFixture(level);
        f.Times[level - 1] = 500f;
        f.Done[level - 1] = false; // no completion while we watch the waves
        return f.Load();
    }

    [Theory]
    [InlineData(6)]
    [InlineData(13)]
    [InlineData(20)]
    public void Waves_come_at_0_30_and_60_seconds_each_with_a_5_second_banner(int level)
    {
        using var f = WaveLevel(level);
        Assert.Equal(("Wave 1.", 2), (f.WaveText, f.Enemies));
        // The steps add up to 5.1, 29.9, 30.1, 60.1, 65.2 and 165.2 s: either side of the first
        // banner's end and of the second wave, just after the third wave and its banner's end, and
        // then long enough to show that no fourth wave comes. Each wave adds two enemies.
        f.Rt.StepSeconds(5.1f);
        Assert.Equal(("", 2), (f.WaveText, f.Enemies));
        f.Rt.StepSeconds(24.8f);
        Assert.Equal(("", 2), (f.WaveText, f.Enemies));
        f.Rt.StepSeconds(0.2f);
        Assert.Equal(("Wave 2.", 4), (f.WaveText, f.Enemies));
        f.Rt.StepSeconds(30f);
        Assert.Equal(("Wave 3.", 6), (f.WaveText, f.Enemies));
        f.Rt.StepSeconds(5.1f);
        Assert.Equal(("", 6), (f.WaveText, f.Enemies));
        f.Rt.StepSeconds(100f);
        Assert.Equal(("", 6), (f.WaveText, f.Enemies));
    }

    [Fact]
    public void A_big_wave_comes_loose_one_enemy_a_frame_all_of_them_in_spawn_order()
    {
        var f = new LevelFixture(20);
        f.Times[19] = 500f;
        f.Done[19] = false;
        // Has to be set before Load, since the later waves are built together with the level. That
        // is why WaveLevel, which loads at once, is not used here.
        f.SpawnPoints[19] = 7;
        using var _ = f.Load();
        Assert.Equal(7, f.Enemies);
        // Enemies still waiting hang under a parent and lose it when they come loose. The list
        // keeps creation order, so the first 7 of the 14 are wave two and the rest wave three.
        var held = f.Rt.Objects.Where(o => o.Name.StartsWith("Enemy", StringComparison.Ordinal) && o.Transform.Parent is not null).ToList();
        Assert.Equal(14, held.Count);
        var wave = held.Take(7).ToList();

        // Up to the frame before the banner nothing is loose; from the banner's frame on, one a
        // frame in the order they were made, until the wave is out, and the third wave waits.
        f.Rt.StepSeconds(29.9f);
        Assert.Equal(7, f.Enemies);
        var loose = new List<int>();
        // Recording starts with the first frame that frees an enemy, so the exact frame of the
        // banner does not matter. Eight entries are kept: seven rising counts and one more to show
        // that the wave has ended. Forty frames bound the search.
        for (var frame = 0; frame < 40 && loose.Count < 8; frame++)
        {
            f.Rt.Step(1f / 60f);
            var n = wave.Count(e => e.Transform.Parent is null);
            if (loose.Count > 0 || n > 0) loose.Add(n);
        }
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 7], loose);
        for (var i = 0; i < wave.Count; i++)
            Assert.True(wave[i].Transform.Parent is null && wave[i].ActiveInHierarchy, $"enemy {i} of the wave is not loose");
        Assert.Equal(14, f.Enemies);
        Assert.All(held.Skip(7), e => Assert.NotNull(e.Transform.Parent));

        // A game frozen on the third wave's frame lets the rest loose only once it runs again.
        f.Rt.StepSeconds(25f);
        Assert.Equal(14, f.Enemies);
        while (f.Enemies == 14) f.Rt.Step(1f / 60f);
        // The loop stops on the frame that frees the first enemy of wave three: 14 plus 1.
        Assert.Equal(15, f.Enemies);
        f.Rt.Time.TimeScale = 0f;
        f.Rt.StepSeconds(2f);
        Assert.Equal(15, f.Enemies);
        f.Rt.Time.TimeScale = 1f;
        // A tenth of a second is six frames, just enough for the six enemies still held: 15 plus 6
        // is 21.
        f.Rt.StepSeconds(0.1f);
        Assert.Equal(21, f.Enemies);
    }

    [Fact]
    public void A_frozen_game_does_not_bring_the_next_wave_closer()
    {
        using var f = WaveLevel(6);
        f.Rt.StepSeconds(20f);
        f.Gm.PauseGameButton();
        // Of these 60 s, just the 1.5 s before the freeze count as game time; the rest pass with
        // the clock stopped.
        f.Rt.StepSeconds(60f);
        Assert.Equal(0f, f.Rt.Time.TimeScale);
        Assert.Equal(2, f.Enemies);
        f.Gm.ResumeButton();
        f.Rt.StepSeconds(8.3f); // 20 s before the pause, 1.5 s until it froze

        Assert.Equal(2, f.Enemies);
        // Game time goes from about 29.8 s to 30.2 s here, past the mark for the second wave.
        f.Rt.StepSeconds(0.4f);
        Assert.Equal(4, f.Enemies);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(19)]
    public void Other_levels_have_no_waves(int level)
    {
        using var f = WaveLevel(level);
        // Passes both the 30 s and the 60 s mark, so a wave at either would show in the enemy
        // count.
        f.Rt.StepSeconds(65f);
        Assert.Equal(("", 2), (f.WaveText, f.Enemies));
    }

    [Fact]
    public void The_kill_target_alone_does_not_complete_a_level_whose_objective_is_open()
    {
        using var f = new LevelFixture(3);
        f.Done[2] = false;
        f.Load();
        // The kills are written directly instead of being earned, which leaves the open objective
        // as the thing holding completion back for the next ten seconds.
        f.Gm.Enemycount = 5f;
        f.Rt.StepSeconds(10f);
        Assert.False(f.Gm.showcompleteonce);
        Assert.False(f.Shown(f.Gm.CompleteSplash));

        f.Gm.finalcheck = true;
        f.Rt.Step(1f / 60f);
        Assert.True(f.Gm.showcompleteonce);
        Assert.True(f.Shown(f.Gm.CompleteSplash));
    }

    [Fact]
    public void A_level_with_nothing_to_do_completes_at_its_first_frame()
    {
        using var f = new LevelFixture(2);
        f.Targets[1] = 0f;
        f.Load();
        // Nothing is stepped after Load: the run's first frame has already been played by then,
        // and a target of zero is met in it.
        Assert.True(f.Shown(f.Gm.CompleteSplash));
    }

    [Theory]
    [InlineData(3, 12f, 1)]
    [InlineData(3, 12f, 2)]
    [InlineData(17, 30f, 3)]
    [InlineData(20, 40f, 4)]
    public void Completion_shows_the_splash_then_pays_three_random_figures(int level, float target, int seed)
    {
        using var f = new LevelFixture(level);
        f.Targets[level - 1] = target;
        f.Times[level - 1] = 46f;
        f.Prefs.SetInt(ProgressKeys.Coins, 250);
        // Seeded before Load so that each row repeats its own random figures; the checks below are
        // ranges that have to hold for any of the seeds.
        f.Rt.Random.Seed(seed);
        f.Load();
        f.Rt.StepFrames(59);
        // The kills arrive after 59 frames, so the splash starts at a known time and the seconds
        // left can be worked out.
        f.Gm.Enemycount = target;
        f.Rt.Step(1f / 60f); // one second into the run, the splash comes up
        Assert.True(f.Shown(f.Gm.CompleteSplash));
        f.Rt.StepSeconds(4.95f);
        Assert.False(f.Shown(f.Gm.GameCompletePanel));
        f.Rt.StepSeconds(0.1f);

        var gm = f.Gm;
        Assert.False(f.Shown(gm.CompleteSplash));
        Assert.True(f.Shown(gm.GameCompletePanel));
        var left = 40f; // 46 s less one second of play and the 5 s splash
        // For level 3 with 12 kills the ranges are 1190 to 1210 for kills, 290 to 309 for cash,
        // always a whole number, and 398.5 to 401.5 for the 40 s left.
        Assert.InRange(gm.totalkills, target * 100 - 10, target * 100 + 10);
        Assert.InRange(gm.cash, level * 100 - 10, level * 100 + 9);
        Assert.Equal(gm.cash, MathF.Floor(gm.cash));
        Assert.InRange(gm.time, left * 10 - 1.5f, left * 10 + 1.5f);
        // Compared exactly, so the order of the additions matters: floats summed in another order
        // can differ in the last digit.
        Assert.Equal(gm.totalkills + gm.cash + gm.time, gm.total);
        Assert.Equal(gm.totalkills.ToString("f0", System.Globalization.CultureInfo.InvariantCulture), gm.totalkillsreward!.Text);
        Assert.Equal(gm.cash.ToString("f0", System.Globalization.CultureInfo.InvariantCulture), gm.cashreward!.Text);
        Assert.Equal(gm.time.ToString("f0", System.Globalization.CultureInfo.InvariantCulture), gm.timereward!.Text);
        Assert.Equal(gm.total.ToString("f0", System.Globalization.CultureInfo.InvariantCulture), gm.totalreward!.Text);
        // The reward is added to the 250 coins already stored, with its fraction dropped.
        Assert.Equal(250 + (int)gm.total, f.Prefs.GetInt(ProgressKeys.Coins));

        // The game stops 1.5 s after the panel, and the rewards are never paid twice.
        f.Rt.StepSeconds(1.4f);
        // The panel has been up for about 1.45 s here and for about 1.65 s after the next step, on
        // either side of the 1.5 s delay.
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        f.Rt.StepSeconds(0.2f);
        Assert.Equal(0f, f.Rt.Time.TimeScale);
        f.Rt.StepSeconds(20f);
        Assert.Equal(250 + (int)gm.total, f.Prefs.GetInt(ProgressKeys.Coins));
    }

    [Fact]
    public void Coins_are_paid_truncated_and_a_negative_time_figure_lowers_the_total()
    {
        using var f = new LevelFixture(1);
        f.Targets[0] = 0f;
        // About 0.05 s left is worth half a point, so the random part can push the time figure
        // below zero. The total then comes out lower than kills and cash together.
        f.Times[0] = 5.05f; // under 0.1 s left when the splash ends
        f.Load();
        f.Rt.StepSeconds(5f);
        var gm = f.Gm;
        Assert.InRange(gm.time, -1.5f, 1.5f);
        Assert.Equal((int)gm.total, f.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal(MathF.Truncate(gm.total), (float)f.Prefs.GetInt(ProgressKeys.Coins));
    }

    /// <summary>
    /// The rows cover a stored value below, equal to and above the level played, then the last
    /// level, where neither 19 nor 0 is changed.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(3, 7, 7)]
    [InlineData(19, 18, 19)]
    [InlineData(20, 19, 19)]
    [InlineData(20, 0, 0)]
    public void Completion_raises_levels_never_lowers_it_and_leaves_it_alone_on_level_20(int level, int stored, int after)
    {
        using var f = new LevelFixture(level);
        f.Targets[level - 1] = 0f;
        f.Prefs.SetInt(ProgressKeys.Levels, stored);
        f.Load();
        f.Rt.StepSeconds(5.1f);
        Assert.True(f.Shown(f.Gm.GameCompletePanel));
        Assert.Equal(after, f.Prefs.GetInt(ProgressKeys.Levels));
    }

    /// <summary>
    /// The stored value decides where Next leads, while the level being played decides the number:
    /// 12 stored on level 5 starts level 6, not 13. At 19 the menu is loaded and the number stays
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 5, SceneNames.Gameplay, 6)]
    [InlineData(12, 5, SceneNames.Gameplay, 6)]
    [InlineData(18, 18, SceneNames.Gameplay, 19)]
    [InlineData(19, 5, SceneNames.MainMenu, 5)]
    public void Next_starts_the_next_level_below_19_and_returns_to_the_menu_at_19(int levels, int level, string scene, int lvlnumber)
    {
        using var f = new LevelFixture(level).Load();
        f.Prefs.SetInt(ProgressKeys.Levels, levels);
        // Frozen first, so that a time scale of 1 after the press can be credited to the button.
        f.Gm.maketimezero();
        f.Gm.NextButton();
        Assert.True(f.Shown(f.Gm.LoadingPanel));
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        Assert.Equal(lvlnumber, GameManagerMM.lvlnumber);
        f.Rt.StepSeconds(3.9f);
        Assert.Equal(SceneNames.Gameplay, f.Scene);
        f.Rt.StepSeconds(0.2f);
        Assert.Equal(scene, f.Scene);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(-1)]
    [InlineData(57)]
    public void Next_does_nothing_at_all_for_any_other_stored_value(int levels)
    {
        using var f = new LevelFixture(20).Load();
        f.Prefs.SetInt(ProgressKeys.Levels, levels);
        f.Gm.maketimezero();
        f.Gm.NextButton();
        f.Rt.StepSeconds(10f);
        Assert.False(f.Shown(f.Gm.LoadingPanel));
        Assert.Equal(0f, f.Rt.Time.TimeScale);
        Assert.Equal((SceneNames.Gameplay, 20), (f.Scene, GameManagerMM.lvlnumber));
        // The one load counted is the fixture's own; the press added none, and the clock is still
        // stopped.
        Assert.Equal(1, f.Rt.Scenes.LoadCount);
    }

    [Theory]
    [InlineData(nameof(GameManagerGP.RestartButton), SceneNames.Gameplay)]
    [InlineData(nameof(GameManagerGP.MainmenuButton), SceneNames.MainMenu)]
    public void Restart_and_Main_menu_unfreeze_and_load_4_seconds_later(string button, string scene)
    {
        using var f = new LevelFixture(9).Load();
        f.Gm.maketimezero();
        // The method is found by name, so it has to stay public and without parameters; nameof in
        // the rows makes a rename fail at compile time.
        typeof(GameManagerGP).GetMethod(button)!.Invoke(f.Gm, null);
        Assert.True(f.Shown(f.Gm.LoadingPanel));
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        f.Rt.StepSeconds(3.9f);
        Assert.Equal(1, f.Rt.Scenes.LoadCount);
        f.Rt.StepSeconds(0.2f);
        // Restart ends in a scene of the same name, so the load count of 2 is what proves that it
        // was loaded again.
        Assert.Equal((scene, 2, 9), (f.Scene, f.Rt.Scenes.LoadCount, GameManagerMM.lvlnumber));
        f.Rt.Step(1f / 60f);
        Assert.Equal(scene == SceneNames.Gameplay, f.Rt.Platform.KeepScreenAwake);
    }

    [Fact]
    public void Leaving_right_after_a_panel_opened_is_not_stopped_by_the_freeze_it_had_scheduled()
    {
        using var f = new LevelFixture(8).Load();
        f.Gm.PauseGameButton();
        f.Rt.StepSeconds(0.5f);
        f.Gm.MainmenuButton();
        // Takes the run to 2 s after the pause button, past the 1.5 s at which its freeze was due.
        f.Rt.StepSeconds(1.5f);
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        // Time running out behind the loading panel does not stop the clock either.
        f.Gm.MyTimer = 0.001f;
        // Now 3.9 s after the menu button, still short of the 4 s load; the next step crosses it.
        f.Rt.StepSeconds(2.4f);
        Assert.Equal(SceneNames.Gameplay, f.Scene);
        f.Rt.StepSeconds(0.2f);
        Assert.Equal(SceneNames.MainMenu, f.Scene);
    }

    [Fact]
    public void A_restart_during_the_last_seconds_of_the_splash_still_loads()
    {
        using var f = new LevelFixture(8);
        f.Targets[7] = 0f;
        f.Load();
        f.Rt.StepSeconds(4f);
        f.Gm.RestartButton(); // the panel comes 1 s later and schedules its freeze for 2.5 s from now
        f.Rt.StepSeconds(4.1f);
        Assert.Equal(2, f.Rt.Scenes.LoadCount);
        // The panel came up while the restart was pending, so level 8 was still stored before the
        // scene went away.
        Assert.Equal(8, f.Prefs.GetInt(ProgressKeys.Levels));
    }
}
