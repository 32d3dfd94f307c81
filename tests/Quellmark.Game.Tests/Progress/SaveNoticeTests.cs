/*
 * Starts the whole game once with a data directory that cannot be created and once with a usable
 * one, then checks the notice and where progress ends up. Each test has its own temporary folder,
 * made in the constructor and deleted in Dispose.
 */
using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Progress;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qm-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        CrossSceneState.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void An_unwritable_data_directory_starts_the_game_with_progress_in_memory_and_a_notice_naming_it()
    {
        // The next line makes this path's parent a plain file, so no directory can be created
        // under it, whatever rights the test runs with.
        var blocked = Path.Combine(_dir, "file", "quellmark");
        File.WriteAllText(Path.Combine(_dir, "file"), "not a directory");
        var options = new GameOptions { DataDirectory = blocked, Seed = 1, Offline = true, StartScene = SceneNames.MainMenu };
        using var rt = GameApp.Create(options);
        rt.ThrowOnException = true;
        GameApp.Start(rt, options);
        rt.Prefs.SetInt(ProgressKeys.Coins, 250);
        rt.StepSeconds(1f);

        Assert.Equal(SceneNames.MainMenu, rt.Scenes.ActiveSceneName);
        Assert.Equal(250, rt.Prefs.GetInt(ProgressKeys.Coins));
        var notice = rt.FindObjectOfType<SaveNotice>()!;
        Assert.True(notice.strip!.ActiveInHierarchy);
        Assert.Contains(blocked, notice.text!.Text);
        // Startup must leave the blocking file as it was, not replace it with a directory.
        Assert.Equal("not a directory", File.ReadAllText(Path.Combine(_dir, "file")));
    }

    [Fact]
    public void A_writable_data_directory_shows_no_notice()
    {
        var options = new GameOptions { DataDirectory = _dir, Seed = 1, Offline = true, StartScene = SceneNames.MainMenu };
        using var rt = GameApp.Create(options);
        rt.ThrowOnException = true;
        GameApp.Start(rt, options);
        rt.Prefs.SetInt(ProgressKeys.Coins, 250);
        rt.StepSeconds(1f);
        // Passes when no notice exists as well as when its strip is hidden.
        Assert.False(rt.FindObjectOfType<SaveNotice>() is { strip.ActiveInHierarchy: true });
        // The runtime is still open here, so the save must reach disk during play, not only on
        // disposal.
        Assert.True(File.Exists(Path.Combine(_dir, PrefStore.FileName)));
    }
}
