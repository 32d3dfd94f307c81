using System.Numerics;
using Quellmark.Host;
using Quellmark.Scenes;
using Raylib_cs;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// The real executable in a real window: it runs the test card for a few seconds of fixed steps,
/// writes the last frame, and the picture must show the ground, a sunlit shape and readable UI text
/// where the test card puts them.
/// </summary>
public sealed class WindowSmokeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void Test_card_screenshot_shows_ground_lit_shape_and_label()
    {
        GameProcess.RequireDisplay();
        using var dir = new TempDirectory();
        var png = dir.File("shots/out.png");
        var run = GameProcess.Run(Timeout, "--scene", "testcard", "--fixed-step", "--exit-after", "3",
            "--screenshot", png, "--data-dir", dir.File("data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(png), "no screenshot written");

        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);

            var ground = Pixel(image, TestcardScene.GroundProbe);
            Assert.True(ground.G > ground.R + 20 && ground.G > ground.B + 20, $"ground should be green, is {ground}");

            // The box's front faces the sun: clearly red, and brighter than ambient light alone would make it.
            var box = Pixel(image, TestcardScene.BoxProbe);
            Assert.True(box.R > 150 && box.R > box.G + 80 && box.R > box.B + 80, $"lit red box expected, got {box}");

            // The title: bright glyph pixels on the dark panel.
            var r = TestcardScene.TitleRect;
            int bright = 0, dark = 0;
            for (var y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
                for (var x = (int)r.X; x < (int)(r.X + r.Width); x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var lum = (c.R + c.G + c.B) / 3;
                    if (lum > 200) bright++;
                    else if (lum < 60) dark++;
                }
            var area = r.Width * r.Height;
            Assert.True(bright > area * 0.05f, $"title text missing: {bright} bright pixels of {area}");
            Assert.True(dark > area * 0.3f, $"panel behind the title missing: {dark} dark pixels of {area}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void The_game_starts_in_its_boot_scene_and_fixed_steps_end_on_time()
    {
        GameProcess.RequireDisplay();
        using var dir = new TempDirectory();
        var run = GameProcess.Run(Timeout, "--exit-after", "0.5", "--fixed-step", "--verbose", "--data-dir", dir.File("data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains("\n30 frames in ", "\n" + run.Output);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_reported_with_exit_1()
    {
        GameProcess.RequireDisplay();
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("blocker"), "");
        var run = GameProcess.Run(Timeout, "--scene", "testcard", "--fixed-step", "--exit-after-frames", "3",
            "--screenshot", dir.File("blocker/out.png"), "--data-dir", dir.File("data"));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("screenshot", run.Error);
    }

    [SkippableFact]
    public void F12_writes_one_picture_into_the_screenshots_folder_and_nothing_into_the_working_directory()
    {
        GameProcess.RequireDisplay();
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        using var dir = new TempDirectory();
        var cwd = dir.File("cwd");
        Directory.CreateDirectory(cwd);
        // Four seconds as they pass, not 240 fixed steps: the test card runs those in under half a
        // second once its window is up, and the key could come after the game had gone.
        var run = GameProcess.RunWhile(Timeout, cwd, game =>
        {
            var window = Xdotool("search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Trim().Split('\n')[^1];
            Xdotool("windowfocus", "--sync", window);
            Thread.Sleep(500);
            Xdotool("key", "--window", window, "F12");
        }, "--scene", "testcard", "--exit-after", "4", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var pictures = Directory.GetFiles(Path.Combine(dir.File("data"), Screenshots.FolderName));
        Assert.Single(pictures);
        Assert.EndsWith(".png", pictures[0]);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("timeout") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("30");
        psi.ArgumentList.Add("xdotool");
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static Color Pixel(Image image, Vector2 at) => Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
}
