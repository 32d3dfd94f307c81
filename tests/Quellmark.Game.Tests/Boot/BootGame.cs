using Quellmark.Engine;
using Quellmark.Game.Ads;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Boot;

namespace Quellmark.Game.Tests.Boot;

/// <summary>
/// The game started the way the executable starts it, in the boot scene, on a progress store of
/// the test's choosing (in memory unless a data directory is given), stepped at 60 frames a second.
/// </summary>
internal sealed class BootGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public BootGame(IPrefs? prefs = null, string? dataDirectory = null, bool offline = false, string? scene = null)
    {
        var options = new GameOptions { DataDirectory = dataDirectory ?? "", Seed = 3, Offline = offline, StartScene = scene };
        Rt = GameApp.Create(options);
        Rt.ThrowOnException = true;
        if (prefs is not null) Rt.Prefs = prefs;
        GameApp.Start(Rt, options);
    }

    public Runtime Rt { get; }
    public string Scene => Rt.Scenes.ActiveSceneName;
    public loader? Loader => Rt.FindObjectOfType<loader>();
    public MobileAds Sdk => GoogleAdMobController.Instance!.Sdk!;
    public FakePlatform Platform => (FakePlatform)Rt.Platform;

    public void Step(int frames = 1) => Rt.StepFrames(frames, Frame);
    public void StepSeconds(float seconds) => Rt.StepSeconds(seconds, Frame);

    /// <summary>Steps until the scene is <paramref name="scene"/>; the seconds it took.</summary>
    public float RunUntil(string scene, float limitSeconds = 30f)
    {
        var start = Rt.Time.UnscaledTime;
        while (Scene != scene)
        {
            Assert.True(Rt.Time.UnscaledTime - start < limitSeconds, $"still in '{Scene}' after {limitSeconds} s, waiting for '{scene}'");
            Step();
        }
        return Rt.Time.UnscaledTime - start;
    }

    public void Click(string button)
    {
        var b = Rt.Objects.Select(o => o.GetComponent<Button>()).Single(x => x is not null && x.GameObject.Name == button)!;
        Assert.True(Rt.Ui.Click(b), $"{button} cannot be clicked");
    }

    public bool Shown(GameObject? panel) => panel is not null && panel.ActiveInHierarchy;

    public void Dispose() => Rt.Dispose();
}
