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
            // From low ahead of the cars, looking back at them, to high beside them, looking along.
            var ease = k * k * (3f - 2f * k);
            var from = new Vector3(-2.5f, 1.2f, 22f);
            var to = new Vector3(-9f, 6.5f, -6f);
            var at = focus.Position;
            cameraRig.Position = at + Vector3.Lerp(from, to, ease);
            cameraRig.LookAt(at + new Vector3(0, 1f, 6f * ease));
        }
        var shown = Ramp(2f, 3.5f);
        for (var i = 0; i < titleparts.Length; i++) titleparts[i].Color = _titleColors[i] with { A = _titleColors[i].A * shown };
        if (tagline is not null) tagline.Color = _taglineColor with { A = _taglineColor.A * Ramp(4f, 5.2f) };
        if (fade is not null) fade.Color = fade.Color with { A = MathF.Max(1f - Ramp(0f, 1f), Ramp(length - 0.8f, length)) };
    }

    private float Ramp(float from, float to) => MathUtil.Clamp01((_t - from) / (to - from));
}
