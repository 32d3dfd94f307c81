/*
 * Runs the game as a separate process on a prepared progress file, has it save a screenshot of the
 * menu, and judges that picture by counting pixels of the expected colours. To know where to look,
 * it loads the same menu scene in this process without a window and reads the laid-out rectangles
 * of the title and play button. Both sides must start from the same splash flag and the same
 * screen size, or the rectangles would not fit the picture.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;
using Raylib_cs;

namespace Quellmark.Desktop.Tests;

/// <summary>The main menu in a real window: the first visit after a start opens on the title panel, and its text is on screen.</summary>
public sealed class MenuWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void The_menu_entered_from_the_boot_scene_shows_the_title_panel_with_its_name_and_play_button()
    {
        GameProcess.RequireDisplay();
        using var dir = new TempDirectory();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // As the boot scene leaves it on every start.
        File.WriteAllText(Path.Combine(data, "progress.json"),
            "{ \"version\": 1, \"values\": { \"" + ProgressKeys.ComingFromSplash + "\": { \"int\": 1 }, \"firstopen\": { \"int\": 1 } } }");
        var png = dir.File("menu.png");
        var run = GameProcess.Run(Timeout, "--scene", "MainMenu", "--fixed-step", "--exit-after", "2", "--ads", "none",
            "--screenshot", png, "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");

        // Where the title panel puts the name and the button at this window size, from the scene itself.
        var (title, play) = TitleRects();
        var image = Raylib.LoadImage(png);
        // The image holds native memory, so it is released even when an assertion throws.
        try
        {
            // The rectangles are worked out for a 1280-pixel-wide screen; at another width the
            // counts below would sample the wrong places.
            Assert.Equal(1280, image.Width);
            var glyphs = Count(image, title, c => c.R > 200 && c.G > 120 && c.G < 200 && c.B < 90);
            Assert.True(glyphs > title.Width * title.Height * 0.08f, $"the orange name is missing: {glyphs} glyph pixels in {title}");
            // A pixel cannot count as both caption and button: a button pixel averages at least
            // (201 + 121 + 0) / 3 = 107, well above 60.
            var dark = Count(image, play, c => (c.R + c.G + c.B) / 3 < 60);
            var button = Count(image, play, c => c.R > 200 && c.G > 120 && c.B < 90);
            Assert.True(button > play.Width * play.Height * 0.4f, $"the play button is missing: {button} button pixels in {play}");
            Assert.True(dark > 10, $"the play button has no caption: {dark} dark pixels in {play}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // The menu has taken the title panel's key back.
        Assert.Contains("\"" + ProgressKeys.ComingFromSplash + "\": {\n      \"int\": 0", File.ReadAllText(Path.Combine(data, "progress.json")).Replace("\r", ""));
    }

    private static (Engine.Rect Title, Engine.Rect Play) TitleRects()
    {
        var prefs = new MemoryPrefs();
        // Set before the scene loads, matching the value written to the game's progress file.
        prefs.SetInt(ProgressKeys.ComingFromSplash, 1);
        using var rt = new Runtime(prefs) { ScreenSize = new Vector2(1280, 720) };
        GameSession.Of(rt);
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadImmediately(SceneNames.MainMenu);
        rt.StepFrames(3);
        rt.Ui.Layout();
        var splash = rt.Find("SplashPanel")!.Transform;
        var title = splash.GetComponentInChildren<Label>()!;
        var play = splash.Find("Column")!.Find("PlayButton")!;
        return (title.GameObject.GetComponent<UiRect>()!.ScreenRect, play.GameObject.GetComponent<UiRect>()!.ScreenRect);
    }

    /// <summary>
    /// Edges are truncated and the far ones left out: X 10.6 to Right 20.9 samples columns 10 to
    /// 19. An empty rectangle gives 0.
    /// </summary>
    private static int Count(Image image, Engine.Rect r, Func<Raylib_cs.Color, bool> match)
    {
        var n = 0;
        for (var y = (int)r.Y; y < (int)r.Bottom; y++)
            for (var x = (int)r.X; x < (int)r.Right; x++)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }
}
