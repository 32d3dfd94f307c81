using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Boot;

/// <summary>
/// Plays the intro's picture on game time: the convoy drives up the street, the camera starts low
/// ahead of it and swings out to its side, the title and the tag line fade in, and the picture
/// fades from and to black at the ends. Only looks; <see cref="cutscenescript"/> does the timing
/// of the hand-over.
/// </summary>
public class IntroSequence : Behaviour
{
    public Transform? convoy;
    public Transform? cameraRig;
    /// <summary>What the camera keeps in view (the limousine).</summary>
    public Transform? focus;
    /// <summary>The title art's pieces, faded in together.</summary>
    public Graphic[] titleparts = [];
    public Label? tagline;
    public UiImage? fade;
    public float speed = 11f;
    public float length = cutscenescript.IntroSeconds;

    private static readonly Vector3[] Eyes = [new(-1.5f, 1.0f, 26f), new(-6.5f, 2.2f, 8f), new(-3.5f, 7.5f, -15f)];
    private static readonly Vector3[] Targets = [new(0, 1f, 0), new(0, 1f, 4f), new(0, 0.5f, 30f)];

    private float _t;
    private Color[] _titleColors = [];
    private Color _taglineColor;

    protected override void Start()
    {
        _titleColors = new Color[titleparts.Length];
        for (var i = 0; i < titleparts.Length; i++) _titleColors[i] = titleparts[i].Color;
        if (tagline is not null) _taglineColor = tagline.Color;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (convoy is not null) convoy.Position += new Vector3(0, 0, speed * Time.DeltaTime);
        Apply();
    }

    private void Apply()
    {
        var k = MathUtil.Clamp01(_t / length);
        if (cameraRig is not null && focus is not null)
        {
            // Three marks relative to the limousine: low ahead of the cars looking back at them,
            // beside them, then high behind them looking down the street into the sunset.
            var (from, to, u) = k < 0.45f ? (0, 1, k / 0.45f) : (1, 2, (k - 0.45f) / 0.55f);
            var ease = u * u * (3f - 2f * u);
            var at = focus.Position;
            cameraRig.Position = at + Vector3.Lerp(Eyes[from], Eyes[to], ease);
            cameraRig.LookAt(at + Vector3.Lerp(Targets[from], Targets[to], ease));
        }
        var shown = Ramp(2f, 3.5f);
        for (var i = 0; i < titleparts.Length; i++) titleparts[i].Color = _titleColors[i] with { A = _titleColors[i].A * shown };
        if (tagline is not null) tagline.Color = _taglineColor with { A = _taglineColor.A * Ramp(4f, 5.2f) };
        if (fade is not null) fade.Color = fade.Color with { A = MathF.Max(1f - Ramp(0f, 1f), Ramp(length - 0.8f, length)) };
    }

    private float Ramp(float from, float to) => MathUtil.Clamp01((_t - from) / (to - from));
}
