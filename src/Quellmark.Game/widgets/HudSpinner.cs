using Quellmark.Engine;

namespace Quellmark.Game.Widgets;

/// <summary>A fill that sweeps over and over while its panel is shown (the loading panel's bar).</summary>
public sealed class HudSpinner : Behaviour
{
    public UiImage? image;
    /// <summary>Sweeps per second.</summary>
    public float Speed = 0.6f;

    private float _t;

    protected override void Awake() => image ??= GetComponent<UiImage>();

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        if (image is null) return;
        // Real time: the wheel keeps turning whatever the game's clock does.
        _t += Time.UnscaledDeltaTime * Speed;
        image.FillAmount = _t - MathF.Floor(_t);
    }
}
