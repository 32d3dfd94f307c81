/*
 * Times the loading panel's script on a bare runtime with two empty scenes, "garage" and "next".
 * The constructor leaves the panel hidden; each test shows it, steps the clock and uses Loading to
 * see whether the hand-over has begun. The wait runs on scaled time and starts again at every
 * showing.
 */
using Quellmark.Engine;
using Quellmark.Game.Boot;

namespace Quellmark.Game.Tests.Boot;

/// <summary>The timed loading screen: five seconds of game time after each showing, then a background load.</summary>
public sealed class LoadingscriptTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = new(seed: 1) { ThrowOnException = true };
    private readonly GameObject _panel;
    private readonly Loadingscript _script;

    public LoadingscriptTests()
    {
        _rt.Scenes.Register("garage", 0, r => { });
        _rt.Scenes.Register("next", 1, r => r.CreateObject("next.root"));
        _rt.Scenes.LoadImmediately("garage");
        using (_rt.BeginBuild())
        {
            _panel = _rt.CreateObject("LoadingPanel");
            // Hidden before the script is added, so the wait begins only when a test shows the
            // panel.
            _panel.SetActive(false);
            _script = _panel.AddComponent<Loadingscript>();
            _script.scenename = "next";
            _script.progressbar = _panel.AddComponent<UiImage>();
        }
        _rt.Step(Dt);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Accepts either state, since a background load may already have finished and switched scenes.
    /// </summary>
    private bool Loading => _rt.Scenes.BackgroundLoad is not null || _rt.Scenes.ActiveSceneName == "next";

    [Fact]
    public void Shown_at_time_scale_1_the_panel_loads_its_scene_5_s_later_in_the_background()
    {
        _panel.SetActive(true);
        _rt.StepSeconds(4.95f, Dt);
        Assert.False(Loading);
        // The bar is only about two thirds full just before the load, so its fill is not simply
        // elapsed time over 5 s.
        Assert.InRange(_script.progressbar!.FillAmount, 0.6f, 0.7f);
        _rt.StepSeconds(0.05f, Dt);
        Assert.True(Loading);
        _rt.StepFrames(5, Dt);
        Assert.Equal("next", _rt.Scenes.ActiveSceneName);
        Assert.NotNull(_rt.Find("next.root"));
    }

    [Fact]
    public void A_frozen_game_holds_the_wait_until_the_time_scale_is_raised()
    {
        _rt.Time.TimeScale = 0f;
        _panel.SetActive(true);
        _rt.StepSeconds(30f, Dt);
        Assert.False(Loading);
        Assert.Equal(0f, _script.progressbar!.FillAmount);
        _rt.Time.TimeScale = 1f;
        // The 30 frozen seconds count for nothing: still waiting 4.9 s after the thaw, loading by
        // 5.1 s.
        _rt.StepSeconds(4.9f, Dt);
        Assert.False(Loading);
        _rt.StepSeconds(0.2f, Dt);
        Assert.True(Loading);
    }

    [Fact]
    public void Each_showing_starts_the_wait_afresh()
    {
        _panel.SetActive(true);
        _rt.StepSeconds(4f, Dt);
        _panel.SetActive(false);
        _rt.StepSeconds(2f, Dt);
        _panel.SetActive(true);
        // With the first 4 s carried over, the load would have begun about 1 s into this stretch.
        _rt.StepSeconds(4.9f, Dt);
        Assert.False(Loading);
        _rt.StepSeconds(0.2f, Dt);
        Assert.True(Loading);
    }
}
