using Quellmark.Engine;

namespace Quellmark.Game.Cutscene;

/// <summary>Fills the loading overlay's bar as the level scene loads after a cut scene, never going back.</summary>
public sealed class LoadingBar : Behaviour
{
    public cutscenemanager? manager;
    public UiImage? bar;

    protected override void OnEnable()
    {
        if (bar is not null) bar.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (manager is null || bar is null) return;
        // The load itself jumps in a few steps; the bar creeps between them so it never looks stuck.
        var goal = MathUtil.Clamp01(manager.LoadProgress);
        var crept = bar.FillAmount + (0.95f - bar.FillAmount) * MathUtil.Clamp01(Time.UnscaledDeltaTime * 1.5f);
        bar.FillAmount = Math.Max(bar.FillAmount, Math.Max(goal, crept));
    }
}
