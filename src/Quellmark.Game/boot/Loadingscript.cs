using System.Collections;
using Quellmark.Engine;

namespace Quellmark.Game.Boot;

/// <summary>
/// Turns the panel it sits on into a timed loading screen: each time the panel is shown it waits
/// five seconds of game time (standing still while the game is frozen) and then loads
/// <see cref="scenename"/> in the background, which replaces the scene when it is built. Nothing
/// calls it; loading panels carry it. With a <see cref="progressbar"/> the bar fills over the
/// wait and then with the load.
/// </summary>
public class Loadingscript : Behaviour
{
    public const float WaitSeconds = 5f;
    /// <summary>Share of the bar that the wait fills; the load fills the rest.</summary>
    private const float WaitShare = 0.7f;

    /// <summary>The scene to load, by name.</summary>
    public string scenename = "";
    /// <summary>An optional filled image that shows how far the wait and the load are.</summary>
    public UiImage? progressbar;

    private float _waited;
    private SceneLoadOperation? _load;

    protected override void OnEnable()
    {
        _waited = 0f;
        _load = null;
        if (progressbar is not null) progressbar.FillAmount = 0f;
        StartCoroutine(loadingroutine());
    }

    public IEnumerator loadingroutine()
    {
        yield return new WaitForSeconds(WaitSeconds);
        _load = Scenes.LoadSceneAsync(scenename);
    }

    protected override void Update()
    {
        if (progressbar is null) return;
        _waited += Time.DeltaTime;
        var fill = WaitShare * MathUtil.Clamp01(_waited / WaitSeconds);
        if (_load is { Failed: false } load) fill = WaitShare + (1f - WaitShare) * load.Progress;
        progressbar.FillAmount = fill;
    }
}
