/*
 * Leaves the main menu idle in simulated time and watches the active scene, the input driver and
 * the preference store to see a demo begin and end. The constructor puts known progress into a
 * memory store and starts the game in the menu; the demo then swaps in a store of its own, which
 * must be gone again afterwards. Waits stop about two seconds either side of the idle limit, so a
 * wrong limit or a missed restart shows.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Autoplay;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Autoplay;

/// <summary>The main menu left alone plays a demo; the person's first input ends it and nothing it did is kept.</summary>
public sealed class AttractModeTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly MemoryPrefs _prefs = new();
    private readonly Runtime _rt;

    public AttractModeTests()
    {
        _prefs.SetInt(ProgressKeys.Coins, 1234);
        _prefs.SetInt(ProgressKeys.Levels, 3);
        _rt = GameApp.Create(new GameOptions { DataDirectory = "", Seed = 8 });
        // Replaced between Create and Start, so the game starts on this store and a test can later
        // check that the same object is back.
        _rt.Prefs = _prefs;
        GameApp.Start(_rt, new GameOptions { StartScene = SceneNames.MainMenu, Seed = 8 });
        _rt.Step(Dt);
    }

    public void Dispose() => _rt.Dispose();

    private string Scene => _rt.Scenes.ActiveSceneName;

    [Fact]
    public void After_40_idle_seconds_the_bot_plays_a_level_and_a_key_brings_the_menu_back_with_nothing_saved()
    {
        _rt.StepSeconds(AttractMode.IdleSeconds - 2f);
        Assert.Equal(SceneNames.MainMenu, Scene);
        _rt.StepSeconds(4f);
        Assert.Equal(SceneNames.Gameplay, Scene);
        var demo = Assert.IsType<AttractDemo>(_rt.InputDriver);
        Assert.Equal(AttractMode.BannerText, demo.Banner!.Text);

        // The demo plays on; whatever the run writes stays in the demo's own store.
        _rt.StepSeconds(5f);
        _rt.Prefs.SetInt(ProgressKeys.Coins, 99_999);
        _rt.Prefs.SetInt(ProgressKeys.Levels, 20);
        // At least two, because the run may write on its own besides the two values set above.
        Assert.True(demo.Prefs.Writes >= 2);

        // Pressed for a single frame only; the following second leaves time for the menu scene to
        // return.
        _rt.Input.Set(InputAction.Jump, true);
        _rt.Step(Dt);
        _rt.Input.Set(InputAction.Jump, false);
        _rt.StepSeconds(1f);
        Assert.Equal(SceneNames.MainMenu, Scene);
        Assert.Null(_rt.InputDriver);
        Assert.Same(_prefs, _rt.Prefs);
        Assert.Equal(1234, _prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal(3, _prefs.GetInt(ProgressKeys.Levels));
        Assert.Equal(1f, _rt.Time.TimeScale);
    }

    [Fact]
    public void A_panel_open_over_the_menu_or_a_garage_is_not_idle_time()
    {
        var mm = GameSession.Of(_rt).MainMenu!;
        mm.Mainmenu_Buttons("settings");
        _rt.StepSeconds(AttractMode.IdleSeconds + 5f);
        Assert.Equal(SceneNames.MainMenu, Scene);
        mm.Mainmenu_Buttons("settingback");
        // The main menu with nothing over it counts from when the panel closed.
        _rt.StepSeconds(AttractMode.IdleSeconds - 2f);
        Assert.Equal(SceneNames.MainMenu, Scene);
        _rt.StepSeconds(4f);
        Assert.Equal(SceneNames.Gameplay, Scene);
    }

    [Fact]
    public void Any_input_in_the_menu_starts_the_idle_count_again()
    {
        // 30 s before and 30 s after the pointer move exceed the 40 s limit together but not
        // apart. Another 12 s makes 42 s since the move, and the demo starts.
        _rt.StepSeconds(30f);
        _rt.Input.SetPointer(new Vector2(400, 300), false);
        _rt.StepSeconds(30f);
        Assert.Equal(SceneNames.MainMenu, Scene);
        Assert.Null(_rt.InputDriver);
        _rt.StepSeconds(12f);
        Assert.Equal(SceneNames.Gameplay, Scene);
    }
}
