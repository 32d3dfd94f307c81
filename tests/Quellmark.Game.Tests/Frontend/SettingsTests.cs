/*
 * Follows settings from the controls on the settings panel to the store, and from the store to
 * where they take effect: the audio mixers, the player and camera of a level, and the window size.
 * Settings opens the panel on a given store, and SliderOf and Db read a slider and a mixer level.
 * Tests of persistence dispose one fixture and build another on the same MemoryPrefs, so the store
 * is what carries the values over. The last test covers the tile for other games on the main menu.
 */
using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Frontend;

/// <summary>Volumes, the desktop settings and the other-games tile, kept in the store and used where they apply.</summary>
public class SettingsTests
{
    /// <summary>
    /// Gives a menu with the settings panel open and one frame run, so the focus is already on the
    /// music slider; the caller disposes it.
    /// </summary>
    private static MenuFixture Settings(MemoryPrefs? prefs = null)
    {
        var f = new MenuFixture(prefs).Load();
        f.Mm.Mainmenu_Buttons("settings");
        f.Step();
        return f;
    }

    private static Slider SliderOf(MenuFixture f, string name) => f.Find(name).GetComponent<Slider>()!;

    /// <summary>
    /// A parameter the mixer does not have gives NaN, which equals none of the expected levels, so
    /// the check fails instead of passing on a default 0.
    /// </summary>
    private static float Db(AudioMixer m, string p) => m.GetFloat(p, out var v) ? v : float.NaN;

    [Fact]
    public void The_first_start_writes_full_volumes_and_the_mixers_follow_the_sliders_in_decibels()
    {
        using var f = Settings();
        Assert.Equal(1, f.Prefs.GetInt(ProgressKeys.FOpenSound));
        Assert.Equal(1f, f.Prefs.GetFloat(ProgressKeys.MusicVolume));
        Assert.Equal(1f, f.Prefs.GetFloat(ProgressKeys.SoundVolume));
        // Full volume, 1, is 0 dB: the mixer neither raises nor lowers the signal.
        Assert.Equal(0f, Db(f.Rt.Audio.Music, "MusicVol"));
        Assert.Equal(1f, SliderOf(f, "MusicSlider").Value);
        Assert.Equal(1f, SliderOf(f, "SoundSlider").Value);

        SliderOf(f, "SoundSlider").Value = 0.5f;
        // Half volume is 20 x log10(0.5) = -6.02 dB, compared to two decimals.
        Assert.Equal(-6.02f, Db(f.Rt.Audio.Sound, "SoundVol"), 2);
        // By keys: the focus starts on the music slider; left moves it down a step.
        Assert.Equal("MusicSlider", f.Rt.Ui.Focused?.Name);
        f.Key(InputAction.UiLeft, 2);
        // Two presses take 1 to 0.9, so a step is 0.05.
        Assert.Equal(0.9f, f.Prefs.GetFloat(ProgressKeys.MusicVolume), 4);
        Assert.Equal(0.5f, f.Prefs.GetFloat(ProgressKeys.SoundVolume));
        Assert.Equal("90%", f.Find("MusicValue").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Music_at_0_is_minus_80_dB_and_comes_back_so_at_the_next_start_leaving_the_sound_alone()
    {
        var prefs = new MemoryPrefs();
        using (var f = Settings(prefs))
        {
            SliderOf(f, "MusicSlider").Value = 0f;
            // The logarithm of 0 has no finite value, so the volume is held at Quietest; -80 dB is
            // 20 x log10 of 0.0001.
            Assert.Equal(-80f, Db(f.Rt.Audio.Music, "MusicVol"), 3);
            Assert.Equal(Volumecontroller.Quietest, prefs.GetFloat(ProgressKeys.MusicVolume));
            Assert.Equal(1f, prefs.GetFloat(ProgressKeys.SoundVolume));
        }
        using (var again = Settings(prefs))
        {
            // The slider comes back at Quietest and not at 0, because Quietest is what was stored.
            Assert.Equal(Volumecontroller.Quietest, SliderOf(again, "MusicSlider").Value);
            Assert.Equal(-80f, Db(again.Rt.Audio.Music, "MusicVol"), 3);
            Assert.Equal(0f, Db(again.Rt.Audio.Sound, "SoundVol"));
        }
        // A level started straight from the command line hears the saved volumes too.
        using var level = new MenuFixture(prefs);
        // Load is not called on this fixture: GameApp.Start goes to the level itself, so the saved
        // volume has to be applied without the menu.
        GameApp.Start(level.Rt, new GameOptions { Level = 1, DataDirectory = "" });
        Assert.Equal(-80f, Db(level.Rt.Audio.Music, "MusicVol"), 3);
    }

    [Fact]
    public void Sensitivity_inverted_look_field_of_view_and_full_screen_are_kept_and_the_next_level_plays_with_them()
    {
        var prefs = new MemoryPrefs();
        using (var f = Settings(prefs))
        {
            SliderOf(f, "SensitivitySlider").Value = 2.5f;
            // The field of view is kept in whole degrees: 90.4 is read back as 90.
            SliderOf(f, "FieldOfViewSlider").Value = 90.4f;
            f.FocusByKeys("InvertLookToggle", InputAction.UiDown, InputAction.UiDown, InputAction.UiDown);
            f.Key(InputAction.UiSubmit);
            // Two more presses down reach the full-screen control, and right switches it on.
            f.Key(InputAction.UiDown, 2);
            f.Key(InputAction.UiRight);
            Assert.True(PlayerSettings.Fullscreen(prefs));
            Assert.True(PlayerSettings.InvertLook(prefs));
            Assert.Equal(2.5f, PlayerSettings.LookSensitivity(prefs));
            Assert.Equal(90f, PlayerSettings.FieldOfView(prefs));
            Assert.Equal("2.5x", f.Find("SensitivityValue").GetComponent<Label>()!.Text);
        }
        using var level = new MenuFixture(prefs);
        // The gameplay scene is loaded directly here, so the level number that a level button
        // would set is given by hand.
        GameManagerMM.lvlnumber = 1;
        level.Rt.Scenes.LoadImmediately(SceneNames.Gameplay);
        level.Step(2);
        var player = level.Rt.FindObjectOfType<FirstPersonController>()!;
        Assert.Equal(2.5f, player.lookSensitivity);
        Assert.True(player.invertLook);
        Assert.Equal(90f, player.head!.GameObject.GetComponent<Camera>()!.FieldOfView);
        // Inverted: the mouse pushed up looks down.
        var pitch = player.Pitch;
        level.Rt.Input.Look = new System.Numerics.Vector2(0, 4f);
        level.Step();
        Assert.True(player.Pitch < pitch);
    }

    [Theory]
    [InlineData(PlayerSettings.FieldOfViewKey, 400f, 70f)]
    [InlineData(PlayerSettings.FieldOfViewKey, float.NaN, 70f)]
    [InlineData(PlayerSettings.LookSensitivityKey, -1f, 1f)]
    public void A_saved_setting_out_of_range_is_reported_and_the_default_shown(string key, float stored, float shown)
    {
        var prefs = new MemoryPrefs();
        // Stored directly, since the value has to reach the menu without passing through a slider
        // first.
        prefs.SetFloat(key, stored);
        using var f = Settings(prefs);
        var slider = key == PlayerSettings.FieldOfViewKey ? "FieldOfViewSlider" : "SensitivitySlider";
        Assert.Equal(shown, SliderOf(f, slider).Value);
        Assert.Contains(f.Rt.Log.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.Contains(key));
        // The default is shown but not written back, so the stored value survives opening the
        // panel. The NaN row holds because Assert.Equal treats NaN as equal to NaN.
        Assert.Equal(stored, prefs.GetFloat(key));
    }

    [Fact]
    public void The_kept_window_size_is_used_only_when_it_is_a_size_a_window_can_have()
    {
        var prefs = new MemoryPrefs();
        Assert.Null(PlayerSettings.WindowSize(prefs));
        PlayerSettings.SetWindowSize(prefs, 1600, 900);
        Assert.Equal((1600, 900), PlayerSettings.WindowSize(prefs));
        // A width of 100 is refused and nothing is written, so the earlier pair stays whole.
        PlayerSettings.SetWindowSize(prefs, 100, 900);
        Assert.Equal((1600, 900), PlayerSettings.WindowSize(prefs));
        // This goes round SetWindowSize to show that reading checks the size as well: one bad side
        // makes the whole size null.
        prefs.SetInt(PlayerSettings.WindowWidthKey, 99999);
        Assert.Null(PlayerSettings.WindowSize(prefs));
    }

    [Fact]
    public void The_main_menu_shows_exactly_one_other_game_each_time_and_its_button_opens_that_game()
    {
        using var f = new MenuFixture().Load();
        var tiles = f.Find("OtherGames");
        var ad = tiles.GetComponent<otherGamesadvertisement>()!;
        var seen = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            var shown = Enumerable.Range(1, 4).Where(n => tiles.Transform.Find("Tile" + n)!.GameObject.ActiveSelf).ToArray();
            // The draw maps to a tile by ranges: up to 3 is tile 1, 4 to 6 tile 2, 7 to 9 tile 3,
            // and above that tile 4. A draw of 5, for instance, must show Tile2 alone.
            var want = ad.LastDraw switch { <= 3 => 1, <= 6 => 2, <= 9 => 3, _ => 4 };
            Assert.Equal([want], shown);
            seen.Add(want);
            // Going to the showcase and back shows the main menu again, which makes a new draw for
            // the next round.
            f.Mm.Mainmenu_Buttons("playmenu");
            f.Mm.Mainmenu_Buttons("carselectionback");
            f.Step();
        }
        Assert.Equal(4, seen.Count);
        // The tile on show now opens its own game's page.
        var now = ad.LastDraw switch { <= 3 => 1, <= 6 => 2, <= 9 => 3, _ => 4 };
        Assert.True(f.Rt.Ui.Click(tiles.GetComponentsInChildren<Button>().Single()));
        // Tiles count from 1 and the list from 0, so tile 3 opens entry 2. Single also fails if
        // more than one address was opened.
        Assert.Equal(new Settings.GameSettings().OtherGames[now - 1], f.Platform.OpenedUrls.Single());
    }
}
