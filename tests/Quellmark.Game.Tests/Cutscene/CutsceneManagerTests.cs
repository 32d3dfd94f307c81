/*
 * Tests how the cut-scene manager turns the stored "unlocklevel" into one of four modes, plays it
 * and hands over to the level. CutsceneFixture loads the real scene with that value, and StepTo
 * moves to a moment of game time counted from the load. At the hand-over the mode's root and
 * surroundings are hidden, the loading overlay and its camera come on, and the mode's key is set
 * to 1. A value outside the bands goes to the level at once and sets no key.
 */
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Cutscene;

public sealed class CutsceneManagerTests
{
    /// <summary>
    /// Ordered by mode number: index k holds the key of mode k + 1.
    /// </summary>
    private static readonly string[] ModeKeys = [ProgressKeys.FpsMode, ProgressKeys.HeliMode, ProgressKeys.TurretMode, ProgressKeys.LimoMode];

    /// <summary>
    /// Both ends of each band of ten are covered: 0 to 9 gives mode 1, 10 to 19 mode 2, 20 to 29
    /// mode 3 and 30 to 39 mode 4. A key never written acts as 0.
    /// </summary>
    public static TheoryData<int?, int, float> Rows => new()
    {
        // "unlocklevel" (null: never written), mode, seconds
        { null, 1, 26f }, { 0, 1, 26f }, { 9, 1, 26f },
        { 10, 2, 18f }, { 19, 2, 18f },
        { 20, 3, 26f }, { 29, 3, 26f },
        { 30, 4, 8f }, { 39, 4, 8f },
    };

    private static GameObject Root(CutsceneFixture f, int mode) => mode switch
    {
        1 => f.Manager.mode1cs!,
        2 => f.Manager.mode2cs!,
        3 => f.Manager.mode3cs!,
        _ => f.Manager.mode4cs!,
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Unlocklevel_picks_the_mode_shows_it_for_its_time_then_records_it_and_loads_the_level(int? unlockLevel, int mode, float seconds)
    {
        using var f = new CutsceneFixture(unlockLevel);
        var m = f.Manager;
        f.Step();

        Assert.Equal(mode, m.Mode!.Number);
        Assert.Equal(mode == 1, m.fpsEnv!.ActiveSelf);
        // Modes 3 and 4 share the city; mode 2 uses neither of these two surroundings.
        Assert.Equal(mode is 3 or 4, m.cityEnv!.ActiveSelf);
        for (var other = 1; other <= 4; other++) Assert.Equal(other == mode, Root(f, other).ActiveSelf);
        Assert.False(m.loading!.ActiveSelf);
        Assert.False(m.canvascam!.ActiveSelf);

        f.StepTo(seconds - 0.1f);
        Assert.True(Root(f, mode).ActiveSelf, "still playing just before its time is up");
        // The key must not be written early, or a scene left halfway would count as played.
        Assert.All(ModeKeys, k => Assert.Equal(0, f.Prefs.GetInt(k)));

        f.StepTo(seconds + 0.05f);
        Assert.True(m.HandedOver);
        Assert.False(m.fpsEnv.ActiveSelf);
        Assert.False(m.cityEnv.ActiveSelf);
        Assert.False(Root(f, mode).ActiveSelf);
        Assert.True(m.canvascam.ActiveSelf);
        Assert.True(m.loading.ActiveSelf);
        // Exactly one key is set. For mode 2, only k = 1 gives k + 1 == 2, so HeliMode reads 1 and
        // the other three stay 0.
        for (var k = 0; k < ModeKeys.Length; k++) Assert.Equal(k + 1 == mode ? 1 : 0, f.Prefs.GetInt(ModeKeys[k]));

        f.StepUntilLevel();
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(40)]
    [InlineData(int.MaxValue)]
    public void A_value_that_picks_no_mode_goes_straight_to_the_level_and_records_nothing(int unlockLevel)
    {
        using var f = new CutsceneFixture(unlockLevel);
        f.Step();

        Assert.Null(f.Manager.Mode);
        Assert.True(f.Manager.HandedOver);
        Assert.True(f.Manager.loading!.ActiveSelf);
        for (var mode = 1; mode <= 4; mode++) Assert.False(Root(f, mode).ActiveSelf);
        Assert.True(f.Rt.Log.Contains("picks no cut scene"));

        f.StepUntilLevel();
        // Checked after the level has taken over, so a late write during the hand-over would be
        // caught too.
        Assert.All(ModeKeys, k => Assert.Equal(0, f.Prefs.GetInt(k)));
    }

    [Fact]
    public void A_frozen_game_holds_the_cut_scene_and_its_camera_until_it_thaws()
    {
        using var f = new CutsceneFixture(30); // mode 4, 8 s
        f.StepTo(4f);
        var camera = Camera.MainOf(f.Rt)!;
        var pose = (camera.Transform.Position, camera.Transform.Rotation);
        f.Rt.Time.TimeScale = 0f;

        // StepSeconds is needed here: StepTo waits for game time, which stands still at time scale
        // 0, so it would loop forever.
        f.Rt.StepSeconds(20f, CutsceneFixture.Dt);
        Assert.False(f.Manager.HandedOver);
        Assert.Same(camera, Camera.MainOf(f.Rt));
        Assert.Equal(pose, (camera.Transform.Position, camera.Transform.Rotation));
        Assert.Equal(0, f.Prefs.GetInt(ProgressKeys.LimoMode));

        f.Rt.Time.TimeScale = 1f;
        // The clock resumes from 4 s, so the end still comes at 8 s of game time despite the 20 s
        // freeze.
        f.StepTo(7.9f);
        Assert.False(f.Manager.HandedOver);
        f.StepTo(8.05f);
        Assert.True(f.Manager.HandedOver);
        Assert.Equal(1, f.Prefs.GetInt(ProgressKeys.LimoMode));
    }

    [Theory]
    [InlineData(InputAction.UiCancel)]
    [InlineData(InputAction.Back)]
    [InlineData(null)] // the skip button
    public void Skipping_goes_to_the_hand_over_at_once(InputAction? key)
    {
        using var f = new CutsceneFixture(20); // mode 3, 26 s
        f.StepTo(3f);
        Assert.False(f.Manager.HandedOver);

        if (key is { } k) f.Rt.Input.Tap(k);
        else
        {
            f.Rt.Ui.Layout();
            // Each mode's root has its own letterbox, so the button is looked up under the root of
            // the mode being played.
            var skip = f.Manager.mode3cs!.Transform.Find("Letterbox")!.Find("Skip")!.GameObject.GetComponent<Button>()!;
            Assert.Equal(CutscenePanels.SkipHint, skip.Caption()!.Text);
            Assert.True(f.Rt.Ui.Click(skip));
        }
        f.Step();

        Assert.True(f.Manager.HandedOver);
        Assert.False(f.Manager.mode3cs!.ActiveSelf);
        Assert.False(f.Manager.cityEnv!.ActiveSelf);
        Assert.True(f.Manager.loading!.ActiveSelf);
        // Skipping after 3 of 26 s records the mode just as watching it to the end does.
        Assert.Equal(1, f.Prefs.GetInt(ProgressKeys.TurretMode));
        f.StepUntilLevel();
        Assert.Equal(1, f.Prefs.GetInt(ProgressKeys.TurretMode));
    }
}
