using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Ads;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Frontend;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;
using Quellmark.Game.Settings;
using Quellmark.Game.Tests.Ads;

namespace Quellmark.Game.Tests.Frontend;

/// <summary>
/// The real "MainMenu" with every scene registered and, unless a test leaves it out, the ad manager
/// on the short test profile. Players' ways in: <see cref="Click"/> a control by name the way the
/// pointer would, or <see cref="Key"/> a menu key.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Runtime Rt;
    public readonly MemoryPrefs Prefs;
    public readonly MobileAds? Sdk;
    public readonly GoogleAdMobController? Ads;

    public MenuFixture(MemoryPrefs? prefs = null, bool ads = true, AdNetworkProfile? profile = null, int seed = 5)
    {
        CrossSceneState.Reset();
        Prefs = prefs ?? new MemoryPrefs();
        Rt = new Runtime(Prefs, seed: seed) { ThrowOnException = true };
        GameScenes.RegisterAll(Rt);
        if (ads)
        {
            Sdk = new MobileAds(Rt, profile ?? AdsFixture.TestProfile, workerThreads: false, seed: 3);
            Ads = AdManagerBuilder.Build(Rt, Sdk, new GameSettings());
        }
    }

    public GameManagerMM Mm => GameManagerMM.instance ?? throw new InvalidOperationException("No menu.");

    public FakePlatform Platform => (FakePlatform)Rt.Platform;

    /// <summary>Loads "MainMenu" and runs its first half second (the controller starts, the ads load).</summary>
    public MenuFixture Load()
    {
        Rt.Scenes.LoadImmediately(SceneNames.MainMenu);
        StepSeconds(0.5f);
        return this;
    }

    public void Step(int frames = 1) => Rt.StepFrames(frames, Frame);

    public void StepSeconds(float seconds) => Rt.StepSeconds(seconds, Frame);

    /// <summary>The first shown object of the scene with this name.</summary>
    public GameObject Find(string name) => Rt.Find(name) ?? throw new InvalidOperationException($"No shown object '{name}'.");

    /// <summary>Clicks a shown control by name through the UI (only if it is the topmost at its centre); false when it cannot be clicked.</summary>
    public bool Click(string name)
    {
        var go = Rt.Find(name);
        if (go?.GetComponent<Button>() is not { } b) return false;
        var ok = Rt.Ui.Click(b);
        Step();
        return ok;
    }

    /// <summary>Presses one menu key for one frame.</summary>
    public void Key(InputAction key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Rt.Input.Tap(key);
            Step();
        }
    }

    /// <summary>Moves the focus with the keys until <paramref name="name"/> holds it; fails when the keys cannot get there.</summary>
    public void FocusByKeys(string name, params InputAction[] path)
    {
        foreach (var k in path) Key(k);
        Assert.True(Rt.Ui.Focused?.Name == name, $"the keys led to {Rt.Ui.Focused?.Name ?? "nothing"}, not {name}");
    }

    public bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    public int Coins => Prefs.GetInt(ProgressKeys.Coins);

    /// <summary>The coin labels' texts.</summary>
    public IEnumerable<string> CoinLabels => Mm.coinsText.Select(l => l.Text);

    public Vector2 Centre(string name) => Find(name).GetComponent<UiRect>()!.ScreenRect.Center;

    public void Dispose()
    {
        Rt.Dispose();
        CrossSceneState.Reset();
    }
}
