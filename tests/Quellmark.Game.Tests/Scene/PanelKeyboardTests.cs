/*
 * Drives the level's panels and the rewarded ad with menu actions only. Each tap is followed by a
 * step, since input is handled as the runtime steps, and the result is read from click counts, the
 * focused control or whether the ad is still presenting. Panel tests use a loaded level, while the
 * ad test uses AdsFixture and its short test timings.
 */
using Quellmark.Engine;
using Quellmark.Game.Level;
using Quellmark.Game.Tests.Ads;

namespace Quellmark.Game.Tests.Scene;

/// <summary>The level's panels and the ad on screen, played with the menu keys alone (keyboard or gamepad).</summary>
public class PanelKeyboardTests
{
    /// <summary>The panel, the keys pressed after it comes up, and the button they must have pressed.</summary>
    public static TheoryData<string, InputAction[], string> Routes() => new()
    {
        { "GamePausedPanel", [InputAction.UiSubmit], "ResumeButton" },
        { "GamePausedPanel", [InputAction.UiLeft, InputAction.UiSubmit], "MainmenuButton" },
        { "GameCompletePanel", [InputAction.UiSubmit], "NextButton" },
        { "GameCompletePanel", [InputAction.UiLeft, InputAction.UiLeft, InputAction.UiSubmit], "RestartButton" },
        { "GameFailPanel", [InputAction.UiSubmit], "SkipButton" },
        { "GameFailPanel", [InputAction.UiLeft, InputAction.UiSubmit], "MainmenuButton" },
        { "healthpanel", [InputAction.UiSubmit], "VideoButton" },
        { "timepanel", [InputAction.UiLeft, InputAction.UiSubmit], "CancelButton" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_panel_opens_with_its_main_action_focused_and_the_keys_reach_every_button(string panelName, InputAction[] keys, string pressed)
    {
        using var f = new SceneFixture(level: 3).Load();
        var panel = Panel(f.Gm, panelName);
        panel.SetActive(true);
        f.Rt.Step(1f / 60f);
        // The starting focus is what the routes count from: on the complete panel, two lefts from
        // NextButton must arrive at RestartButton.
        Assert.True(f.Rt.Ui.Focused is Button { FocusFirst: true }, $"{panelName} opens without its main action focused");
        // Collected before the keys are sent, because a press may hide the panel and its buttons
        // would then no longer be found.
        var buttons = panel.GetComponentsInChildren<Button>();
        foreach (var k in keys)
        {
            // One step per key, so that two lefts in a row count as two moves.
            f.Rt.Input.Tap(k);
            f.Rt.Step(1f / 60f);
        }
        var clicked = buttons.Where(b => b.ClickCount > 0).Select(b => b.Name).ToArray();
        // Exactly one button may have been clicked; a key that also pressed a button on the way
        // would fail here.
        Assert.Equal([pressed], clicked);
    }

    [Fact]
    public void The_hud_buttons_never_take_the_focus_so_menu_keys_in_play_press_nothing()
    {
        using var f = new SceneFixture(level: 3).Load();
        f.Rt.Input.Tap(InputAction.UiSubmit);
        f.Rt.StepFrames(2);
        Assert.Null(f.Rt.Ui.Focused);
        Assert.False(f.Gm.GamePausedPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void An_ad_is_closed_by_key_only_once_it_may_be_and_the_focus_waits_on_its_close_control()
    {
        using var f = new AdsFixture();
        f.Ads.ShowRewardedVideoAd();
        f.Step(2);
        Assert.True(f.Overlay.IsPresenting);
        // Too early to close: the cancel key must leave the ad on screen.
        f.Runtime.Input.Tap(InputAction.UiCancel);
        f.Step();
        Assert.True(f.Overlay.IsPresenting);
        // A tenth of a second past the moment closing is allowed, so rounding in the steps cannot
        // fall short of it.
        f.StepSeconds(AdsFixture.TestProfile.RewardedCloseAfterSeconds + 0.1f);
        Assert.Same(f.Overlay.close, f.Runtime.Ui.Focused);
        f.Runtime.Input.Tap(InputAction.UiCancel);
        f.Step();
        Assert.False(f.Overlay.IsPresenting);

        // Pressing it works as well as backing out.
        f.StepSeconds(1f);
        f.Ads.ShowRewardedVideoAd();
        // This time the ad runs for its full length before the focused close control is pressed.
        f.StepSeconds(AdsFixture.TestProfile.RewardedSeconds + 0.2f);
        f.Runtime.Input.Tap(InputAction.UiSubmit);
        f.Step();
        Assert.False(f.Overlay.IsPresenting);
    }

    /// <summary>
    /// Turns the panel names used in the routes into the loaded level's objects; an unknown name
    /// throws.
    /// </summary>
    private static GameObject Panel(GameManagerGP gm, string name) => name switch
    {
        "GamePausedPanel" => gm.GamePausedPanel!,
        "GameCompletePanel" => gm.GameCompletePanel!,
        "GameFailPanel" => gm.GameFailPanel!,
        "healthpanel" => gm.healthpanel!,
        "timepanel" => gm.timepanel!,
        _ => throw new ArgumentException(name),
    };
}
