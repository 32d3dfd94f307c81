/*
 * Plays the boot scene through BootGame, which starts the game on a chosen progress store and
 * steps it frame by frame. The FirstOpen key decides the path: unset, the consent panel holds the
 * scene until Accept; set, the loading panel shows at once. Either way a banner appears during
 * loading, and FirstTime then selects the intro or the menu. Times are checked by stepping to just
 * before and just after each event.
 */
using Quellmark.Engine;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;
using Quellmark.Game.Settings;

namespace Quellmark.Game.Tests.Boot;

/// <summary>The boot scene: the consent of the first start, the timed hand-over, the banner, the policy link.</summary>
public sealed class BootTests
{
    [Fact]
    public void The_first_start_waits_on_the_consent_alone_then_hands_over_9_s_after_accepting()
    {
        using var game = new BootGame();
        game.Step();
        var loader = game.Loader!;
        // Written in the first frame, before the player has answered anything.
        Assert.Equal(1, game.Rt.Prefs.GetInt(ProgressKeys.ComingFromSplash));
        Assert.True(game.Shown(loader.privacypanel));
        Assert.False(game.Shown(loader.loadingpanel));

        // No decline and no time-out: without an answer the game stays on the consent.
        game.StepSeconds(30f);
        Assert.Equal(SceneNames.Boot, game.Scene);
        Assert.True(game.Shown(loader.privacypanel));
        Assert.Equal(0, game.Rt.Prefs.GetInt(ProgressKeys.FirstOpen));
        Assert.Empty(game.Sdk.Banners);

        game.Click("Accept");
        Assert.False(game.Shown(loader.privacypanel));
        Assert.True(game.Shown(loader.loadingpanel));
        Assert.Equal(1, game.Rt.Prefs.GetInt(ProgressKeys.FirstOpen));

        // Brackets the banner's arrival: none 1.45 s after Accept, one at 1.55 s.
        game.StepSeconds(1.45f);
        Assert.Empty(game.Sdk.Banners);
        game.StepSeconds(0.1f);
        Assert.Single(game.Sdk.Banners);
        // Subtracts the 1.55 s already stepped, so this lands 4.5 s after Accept. That is half of
        // the 9 s, hence a bar near 0.5 and about 4.5 s left for RunUntil to measure.
        game.StepSeconds(4.5f - 1.55f);
        Assert.InRange(loader.progressbar!.FillAmount, 0.45f, 0.55f);
        Assert.Equal(SceneNames.Boot, game.Scene);
        // The first launch goes on to the intro, which has not been seen yet.
        Assert.InRange(game.RunUntil(IntroScene.Name), 4.4f, 4.6f);
        Assert.Equal(1, game.Rt.Prefs.GetInt(ProgressKeys.ComingFromSplash));
    }

    [Theory]
    [InlineData(1, SceneNames.MainMenu)]
    // The intro was cut short by the game ending: it is still owed.
    [InlineData(0, IntroScene.Name)]
    public void A_later_start_shows_the_loading_panel_at_once_and_hands_over_at_4_s(int introSeen, string next)
    {
        var prefs = new MemoryPrefs();
        // A stored FirstOpen of 1 means the consent was already given.
        prefs.SetInt(ProgressKeys.FirstOpen, 1);
        prefs.SetInt(ProgressKeys.FirstTime, introSeen);
        using var game = new BootGame(prefs);
        game.Step();
        var loader = game.Loader!;
        Assert.True(game.Shown(loader.loadingpanel));
        Assert.False(game.Shown(loader.privacypanel));
        Assert.Equal(1, prefs.GetInt(ProgressKeys.ComingFromSplash));
        game.StepSeconds(1.55f);
        Assert.Single(game.Sdk.Banners);
        // RunUntil counts only from its own call, so the 1.55 s and the single first frame are
        // added back to get the whole time since the start, about 4 s.
        Assert.InRange(game.RunUntil(next) + 1.55f + BootGame.Frame, 3.95f, 4.1f);
    }

    [Fact]
    public void The_consent_answers_the_keyboard_alone_with_accept_in_focus_and_no_way_out()
    {
        using var game = new BootGame();
        game.Step(2);
        var loader = game.Loader!;
        Assert.Equal("Accept", game.Rt.Ui.Focused?.GameObject.Name);
        game.Rt.Input.Tap(InputAction.UiCancel);
        game.Step();
        Assert.True(game.Shown(loader.privacypanel));
        // Left moves the focus from Accept to the policy button, so this submit opens the address;
        // Right then brings the focus back for the submit that accepts.
        game.Rt.Input.Tap(InputAction.UiLeft);
        game.Step();
        game.Rt.Input.Tap(InputAction.UiSubmit);
        game.Step();
        Assert.Single(game.Platform.OpenedUrls);
        game.Rt.Input.Tap(InputAction.UiRight);
        game.Step();
        game.Rt.Input.Tap(InputAction.UiSubmit);
        game.Step();
        Assert.True(game.Shown(loader.loadingpanel));
        Assert.Equal(1, game.Rt.Prefs.GetInt(ProgressKeys.FirstOpen));
    }

    [Fact]
    public void Reading_the_policy_opens_its_address_from_the_settings_and_changes_nothing_else()
    {
        var prefs = new CountingPrefs(new MemoryPrefs());
        using var game = new BootGame(prefs);
        game.Step();
        // The baseline is taken after the first frame because booting itself writes to the store.
        var writes = prefs.Writes;
        game.Click("ReadPolicy");
        game.Click("ReadPolicy");
        game.StepSeconds(10f);
        // Two clicks must open the address twice; repeats are not merged.
        Assert.Equal(new[] { GameSettings.Of(game.Rt).PrivacyPolicy, GameSettings.Of(game.Rt).PrivacyPolicy }, game.Platform.OpenedUrls);
        Assert.Equal(writes, prefs.Writes);
        Assert.True(game.Shown(game.Loader!.privacypanel));
        Assert.Equal(SceneNames.Boot, game.Scene);
    }
}
