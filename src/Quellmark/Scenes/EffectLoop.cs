using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Scenes;

/// <summary>Plays the particle presets one after another and sweeps a tracer, so the test card shows every effect.</summary>
public sealed class EffectLoop : Behaviour
{
    public ParticleEmitter? emitter;
    public LinePart? tracer;
    public float interval = 0.6f;
    private float _next;
    private int _preset;

    protected override void Update()
    {
        if (tracer is not null)
        {
            var a = Time.GameTime * 1.7f;
            tracer.From = new Vector3(-6f, 1.4f, -2f);
            tracer.To = new Vector3(MathF.Sin(a) * 6f, 1.2f, 6f);
        }
        if (emitter is null || Time.GameTime < _next) return;
        _next = Time.GameTime + interval;
        var preset = (ParticlePreset)(_preset++ % 4);
        var at = Transform.Position + new Vector3(0, preset == ParticlePreset.Smoke ? 0.2f : 1.2f, 0);
        emitter.Play(preset, at);
    }
}
