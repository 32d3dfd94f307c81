/*
 * Clicks HUD and panel buttons through the UI system and checks what each click changed. The table
 * pairs a panel and button with an effect name, and the switch in the test turns that name into
 * assertions; scene changes go through Leaves, which waits out the loading panel. Two further
 * tests cover what is visible at the start and what the pause and complete panels say. The chosen
 * level is kept in a static, so each test sets it anew through its fixture.
 */
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Scene;

/// <summary>Every button of the HUD and the panels, clicked the way a player clicks it, reaches its operation.</summary>
public class PanelButtonTests
{
    /// <summary>The panel (null for the HUD), the button's name in it, and what must have happened after the click.</summary>
    public static TheoryData<string?, string, string> Buttons() => new()
    {
        { null, "PauseButton", "paused" },
        { null, "AutoFire", "auto fire off" },
        { "GamePausedPanel", "ResumeButton", "resumed" },
        { "GamePausedPanel", "MainmenuButton", "main menu" },
        { "GameCompletePanel", "RestartButton", "restart" },
        { "GameCompletePanel", "MainmenuButton", "main menu" },
        { "GameCompletePanel", "NextButton", "next level" },
        { "GameFailPanel", "RestartButton", "restart" },
        { "GameFailPanel", "MainmenuButton", "main menu" },
        { "GameFailPanel", "SkipButton", "skip ad asked" },
        { "healthpanel", "VideoButton", "health ad asked" },
        { "healthpanel", "CancelButton", "gave up on health" },
        { "timepanel", "VideoButton", "time ad asked" },
        { "timepanel", "CancelButton", "gave up on time" },
    };

    /// <summary>
    /// A new button needs a row in the table and, if its effect is new, a case in the switch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buttons))]
    public void Clicking_a_button_calls_its_operation(string? panelName, string buttonName, string effect)
    {
        using var f = new SceneFixture(level: 3).Load();
        var gm = f.Gm;
        // The panel is switched on directly instead of being reached by play, so each row tests
        // its button alone.
        GameObject holder = panelName is null ? f.Find("HudCanvas") : Panel(gm, panelName);
        if (panelName is not null) holder.SetActive(true);
        var button = holder.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == buttonName);

        // Click answers false when the button is hidden or covered, so this also proves that the
        // player can reach it.
        Assert.True(f.Rt.Ui.Click(button), $"{buttonName} cannot be clicked");

        switch (effect)
        {
            case "paused":
                Assert.True(gm.GamePausedPanel!.ActiveInHierarchy);
                break;
            case "auto fire off":
                // The stored value is inverted: 1 means auto fire is off and 0 means it is on. The
                // second click must bring back both the value and the icon.
                Assert.Equal(1, f.Prefs.GetInt(ProgressKeys.Auto));
                Assert.Equal(Hud.AutoFireOffIcon, button.GetComponent<UiImage>()!.Icon);
                Assert.True(f.Rt.Ui.Click(button));
                Assert.Equal(0, f.Prefs.GetInt(ProgressKeys.Auto));
                Assert.Equal(Hud.AutoFireOnIcon, button.GetComponent<UiImage>()!.Icon);
                break;
            case "resumed":
                Assert.False(gm.GamePausedPanel!.ActiveInHierarchy);
                Assert.Equal(1f, f.Rt.Time.TimeScale);
                break;
            case "main menu":
                // Going to the menu must keep the chosen level, here still 3.
                Leaves(f, SceneNames.MainMenu, expectedLevel: 3);
                break;
            case "restart":
                Leaves(f, SceneNames.Gameplay, expectedLevel: 3);
                break;
            case "next level":
                // The fixture starts on level 3, so the next one is 4, in the same gameplay scene.
                Leaves(f, SceneNames.Gameplay, expectedLevel: 4);
                break;
            case "skip ad asked":
                // The click is judged by the request flag it raises, not by an ad appearing.
                Assert.True(GameManagerGP.isskip);
                break;
            case "health ad asked":
                Assert.True(GameManagerGP.ishealth);
                break;
            case "time ad asked":
                Assert.True(GameManagerGP.istime);
                break;
            case "gave up on health":
            case "gave up on time":
                // Giving up swaps the offer for the fail panel and leaves the game frozen.
                Assert.False(holder.ActiveInHierarchy);
                Assert.True(gm.GameFailPanel!.ActiveInHierarchy);
                Assert.Equal(0f, f.Rt.Time.TimeScale);
                break;
            default:
                // A mistyped effect in the table fails here instead of passing with nothing
                // checked.
                throw new ArgumentException(effect);
        }
    }

    /// <summary>
    /// The table is static and holds no scene objects, so it names panels by text, and the name is
    /// looked up once a level is loaded.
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

    /// <summary>
    /// The loading panel must be up right after the click, while the new scene has 4.2 seconds to
    /// become active. The level is read last, since it must survive the change of scene.
    /// </summary>
    private static void Leaves(SceneFixture f, string scene, int expectedLevel)
    {
        Assert.True(f.Gm.LoadingPanel!.ActiveInHierarchy);
        f.Rt.StepSeconds(4.2f);
        Assert.Equal(scene, f.Rt.Scenes.ActiveSceneName);
        Assert.Equal(expectedLevel, GameManagerMM.lvlnumber);
    }

    [Fact]
    public void Only_the_hud_is_shown_at_start_and_a_hidden_panel_cannot_be_clicked()
    {
        using var f = new SceneFixture(level: 1).Load();
        var gm = f.Gm;
        foreach (var panel in new[] { gm.GameCompletePanel, gm.GamePausedPanel, gm.GameFailPanel, gm.healthpanel, gm.timepanel, gm.LoadingPanel, gm.CompleteSplash, gm.wave_text })
            Assert.False(panel!.ActiveInHierarchy, $"{panel.Name} is shown at start");
        Assert.True(gm.status_text!.ActiveInHierarchy);
        Assert.Equal("Level : 1", gm.levelinfo!.Text);
        Assert.Equal("0 / 3", gm.Enemytext!.Text);
        Assert.Equal("2:29", gm.TimerText!.Text);

        // The bar the player sees follows the health slider the run writes.
        var fill = f.Find("BarFill").GetComponent<UiImage>()!;
        var figure = f.Find("HealthFigure").GetComponent<Label>()!;
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal("200", figure.Text);
        FirstPersonController.Of(f.Rt)!.hitPoints = 50f;
        f.Rt.Step(1f / 60f);
        // 50 of 200 hit points is a quarter of the bar, compared to three decimals.
        Assert.Equal(0.25f, fill.FillAmount, 3);
        Assert.Equal("50", figure.Text);

        // The panel is hidden, so its button is found only when inactive objects are included. The
        // click must then be refused.
        var next = gm.GameCompletePanel!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "NextButton");
        Assert.False(f.Rt.Ui.Click(next));
        // A shown panel covers the HUD: the pause button under it cannot be reached.
        gm.GameFailPanel!.SetActive(true);
        var pause = f.Find("HudCanvas").GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "PauseButton");
        Assert.False(f.Rt.Ui.Click(pause));
    }

    [Fact]
    public void The_pause_panel_shows_the_first_tip_and_the_complete_panel_its_four_figures()
    {
        using var f = new SceneFixture(level: 1).Load();
        var gm = f.Gm;
        gm.PauseGameButton();
        Assert.Equal(HudPanels.PauseTips[0], gm.GamePausedPanel!.GetComponentInChildren<LevelPauseText>()!.pauseText!.Text);
        // The freeze a pause schedules comes 1.5 s later even after a quick resume: let it pass first.
        f.Rt.StepSeconds(2f);
        gm.ResumeButton();

        // Three kills are level 1's whole target, so the run completes; 5.2 seconds let the splash
        // pass and the panel open.
        gm.Enemycount = 3;
        f.Rt.StepSeconds(5.2f);
        Assert.True(gm.GameCompletePanel!.ActiveInHierarchy);
        foreach (var label in new[] { gm.totalkillsreward, gm.cashreward, gm.timereward, gm.totalreward })
        {
            Assert.True(label!.IsActiveAndEnabled);
            Assert.True(label.GameObject.Transform.IsChildOf(gm.GameCompletePanel.Transform));
            // A figure still at "0" would mean that the panel opened without its rewards being
            // filled in.
            Assert.NotEqual("0", label.Text);
        }
    }
}
