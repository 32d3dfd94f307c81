using Quellmark.Engine;

namespace Quellmark.Game.Level;

/// <summary>
/// Makes the objective line breathe while its animator runs, so an open objective catches the eye;
/// once the animator is switched off (objective done) the text stands still at its normal size.
/// </summary>
public sealed class HudPulse : Behaviour
{
    public Label? label;
    public Animator? animator;
    /// <summary>Pulses per second.</summary>
    public float Rate = 1.1f;
    /// <summary>Share of the font size the text grows and shrinks by.</summary>
    public float Depth = 0.07f;

    private float _baseSize;

    protected override void Awake()
    {
        label ??= GetComponent<Label>();
        animator ??= GetComponent<Animator>();
        _baseSize = label?.FontSize ?? 0f;
    }

    protected override void LateUpdate()
    {
        if (label is null) return;
        if (animator is { Enabled: true } a && a.IsActiveAndEnabled)
            label.FontSize = _baseSize * (1f + Depth * MathF.Sin(a.PlayTime * Rate * MathF.Tau));
        else if (label.FontSize != _baseSize)
            label.FontSize = _baseSize;
    }

    /// <summary>Whether the text is at its resting size.</summary>
    public bool AtRest => label is null || label.FontSize == _baseSize;
}
