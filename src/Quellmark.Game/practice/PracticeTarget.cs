using Quellmark.Engine;

namespace Quellmark.Game.Practice;

/// <summary>A range target: it counts the hits it takes and blinks its face so the shooter sees each one.</summary>
public sealed class PracticeTarget : Behaviour
{
    public MeshPart? face;
    public Color hitColor = new(1f, 0.95f, 0.3f);

    public int Hits { get; private set; }
    public float DamageTaken { get; private set; }

    private Color _rest;
    private float _blinkUntil;

    protected override void Awake()
    {
        if (face is not null) _rest = face.Color;
    }

    public void TakeHit(float amount)
    {
        Hits++;
        DamageTaken += amount;
        _blinkUntil = Time.GameTime + 0.1f;
        if (face is not null) face.Color = hitColor;
        Runtime.Audio.PlayOneShot("hit", 0.5f, Transform.Position);
    }

    protected override void Update()
    {
        if (face is not null && Time.GameTime >= _blinkUntil) face.Color = _rest;
    }
}
