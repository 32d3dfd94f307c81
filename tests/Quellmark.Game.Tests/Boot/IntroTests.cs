/*
 * Follows the first-launch intro from its start to the main menu. Most tests open the intro scene
 * directly on an in-memory store, with FirstTime saying whether it was seen; the last one restarts
 * the whole game three times on one temporary directory to show what survives on disk. FirstTime
 * becomes 1 only when the intro ends or is skipped, so an interrupted intro plays again.
 */
using Quellmark.Engine;
using Quellmark.Game.Boot;
using Quellmark.Game.Frontend;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;

namespace Quellmark.Game.Tests.Boot;

/// <summary>The first-launch intro: once, after the consent and the loading panel, marked seen only at its end.</summary>
public sealed class IntroTests
{
    /// <summary>
    /// FirstOpen is 1, so the consent counts as given; firstTime 0 means the intro is still owed, 1
    /// that it was seen.
    /// </summary>
    private static MemoryPrefs Prefs(int firstTime)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(ProgressKeys.FirstOpen, 1);
        prefs.SetInt(ProgressKeys.FirstTime, firstTime);
        return prefs;
    }

    [Fact]
    public void The_intro_runs_10_s_then_marks_itself_seen_and_loads_the_menu_in_the_background()
    {
        var prefs = Prefs(0);
        using var game = new BootGame(prefs, scene: IntroScene.Name);
        var frames = 0;
        // The cap of 1000 frames, about 16.7 s, ends the loop if the key is never written; the
        // range check below then fails.
        while (prefs.GetInt(ProgressKeys.FirstTime) == 0 && frames < 1000)
        {
            Assert.Equal(IntroScene.Name, game.Scene);
            game.Step();
            frames++;
        }
        Assert.InRange(frames * BootGame.Frame, 9.95f, 10.05f);
        // The background load must already be under way in the frame that wrote the key.
        Assert.Equal(SceneNames.MainMenu, game.Rt.Scenes.BackgroundLoad?.SceneName);
        Assert.InRange(game.RunUntil(SceneNames.MainMenu), 0f, 0.2f);
    }

    [Fact]
    public void Once_seen_the_intro_hands_over_to_the_menu_in_its_first_frame()
    {
        using var game = new BootGame(Prefs(1), scene: IntroScene.Name);
        game.Step();
        // An intro already seen asks for an ordinary load, not a background one, and the next
        // frame carries it out.
        Assert.True(game.Rt.Scenes.IsLoadPending);
        Assert.Null(game.Rt.Scenes.BackgroundLoad);
        game.Step();
        Assert.Equal(SceneNames.MainMenu, game.Scene);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    public void A_key_or_a_click_skips_the_intro_and_counts_as_seen(string how)
    {
        var prefs = Prefs(0);
        using var game = new BootGame(prefs, scene: IntroScene.Name);
        game.StepSeconds(2f);
        if (how == "key") game.Rt.Input.PressAnyButton();
        else
        {
            // Press and release fall in separate frames so that they register as a click; the
            // release is handled by the shared step below.
            game.Rt.Input.SetPointer(new System.Numerics.Vector2(640, 360), true);
            game.Step();
            game.Rt.Input.SetPointer(new System.Numerics.Vector2(640, 360), false);
        }
        game.Step();
        Assert.Equal(1, prefs.GetInt(ProgressKeys.FirstTime));
        Assert.InRange(game.RunUntil(SceneNames.MainMenu), 0f, 0.2f);
    }

    [Fact]
    public void A_fresh_install_shows_consent_then_loading_then_the_intro_once_then_the_menu_and_a_game_killed_in_the_intro_shows_it_again()
    {
        var dir = Directory.CreateTempSubdirectory("quellmark-intro-").FullName;
        try
        {
            using (var first = new BootGame(dataDirectory: dir))
            {
                first.Step();
                first.Click("Accept");
                Assert.InRange(first.RunUntil(IntroScene.Name), 8.9f, 9.1f);
                // Half of the 10 s intro, so FirstTime is still 0 on disk when this game is
                // disposed.
                first.StepSeconds(5f);
                // Killed: no quit, nothing but what each frame saved.
            }
            using (var second = new BootGame(dataDirectory: dir))
            {
                second.Step();
                Assert.False(second.Shown(second.Loader!.privacypanel));
                // The boot takes its shorter 4 s because the consent was saved, and the intro then
                // runs its full 10 s from the beginning instead of resuming.
                Assert.InRange(second.RunUntil(IntroScene.Name), 3.9f, 4.1f);
                Assert.InRange(second.RunUntil(SceneNames.MainMenu), 10f, 10.3f);
                // Entered from the boot scene: the menu opens on its title panel.
                second.Step();
                Assert.True(second.Shown(GameManagerMM.instance!.splashpanel));
            }
            // Declared inside the try block, so it is disposed before the finally clause deletes
            // its directory.
            using var third = new BootGame(dataDirectory: dir);
            Assert.InRange(third.RunUntil(SceneNames.MainMenu), 3.9f, 4.1f);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
