using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// The scene's shared pools of shot effects: one emitter per kind of burst and a ring of tracers.
/// Every shot of every weapon, friend or foe, draws from here, so firing makes no garbage and a
/// firefight of thirty enemies costs a few hundred particles, not thirty emitters.
/// </summary>
public sealed class CombatEffects : Behaviour
{
    private const int TracerCount = 48;
    private const float TracerLife = 0.06f;

    private ParticleEmitter _flash = null!;
    private ParticleEmitter _sparks = null!;
    private ParticleEmitter _explosion = null!;
    private ParticleEmitter _smoke = null!;
    private readonly LinePart[] _tracers = new LinePart[TracerCount];
    private readonly float[] _tracerEnds = new float[TracerCount];
    private int _nextTracer;

    /// <summary>The effects of <paramref name="runtime"/>'s scene, made on first use.</summary>
    public static CombatEffects For(Runtime runtime)
    {
        var state = CombatState.Of(runtime);
        var fx = state.Effects;
        if (fx is not null && !fx.IsDestroyed) return fx;
        var go = runtime.CreateObject("CombatEffects");
        fx = go.AddComponent<CombatEffects>();
        state.Effects = fx;
        return fx;
    }

    protected override void Awake()
    {
        CombatState.Of(Runtime).Effects = this;
        _flash = Emitter("MuzzleFlashes", ParticlePreset.MuzzleFlash, 192);
        _sparks = Emitter("ImpactSparks", ParticlePreset.Sparks, 640);
        _explosion = Emitter("Explosions", ParticlePreset.Explosion, 384);
        _smoke = Emitter("Smoke", ParticlePreset.Smoke, 256);
        for (var i = 0; i < TracerCount; i++)
        {
            var line = GameObject.CreateChild("Tracer" + i).AddComponent<LinePart>();
            line.Visible = false;
            line.Width = 0.03f;
            _tracers[i] = line;
        }
    }

    protected override void OnDestroy()
    {
        var state = CombatState.Of(Runtime);
        if (ReferenceEquals(state.Effects, this)) state.Effects = null;
    }

    private ParticleEmitter Emitter(string name, ParticlePreset preset, int capacity)
    {
        var e = GameObject.CreateChild(name).AddComponent<ParticleEmitter>();
        e.Capacity = capacity;
        e.Settings = ParticleSettings.For(preset);
        return e;
    }

    /// <summary>A muzzle flash at <paramref name="position"/> blowing along <paramref name="direction"/>.</summary>
    public void MuzzleFlash(Vector3 position, Vector3 direction)
    {
        if (direction.LengthSquared() > 1e-6f)
            _flash.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        _flash.Play(ParticlePreset.MuzzleFlash, position);
    }

    public void Sparks(Vector3 position) => _sparks.Play(ParticlePreset.Sparks, position);

    public void Explosion(Vector3 position)
    {
        _explosion.Play(ParticlePreset.Explosion, position);
        _smoke.Play(ParticlePreset.Smoke, position);
    }

    /// <summary>A tracer line from <paramref name="from"/> to <paramref name="to"/> that shows for a blink.</summary>
    public void Tracer(Vector3 from, Vector3 to, Color color)
    {
        var i = _nextTracer;
        _nextTracer = (i + 1) % TracerCount;
        var line = _tracers[i];
        line.From = from;
        line.To = to;
        line.Color = color;
        line.Visible = true;
        _tracerEnds[i] = Time.GameTime + TracerLife;
    }

    public int VisibleTracers
    {
        get
        {
            var n = 0;
            for (var i = 0; i < TracerCount; i++) if (_tracers[i].Visible) n++;
            return n;
        }
    }

    protected override void Update()
    {
        var now = Time.GameTime;
        for (var i = 0; i < TracerCount; i++)
        {
            var line = _tracers[i];
            if (!line.Visible) continue;
            if (now >= _tracerEnds[i]) line.Visible = false;
            else
            {
                // The tracer's tail catches up with its head, so it reads as a moving round.
                var t = 1f - (_tracerEnds[i] - now) / TracerLife;
                line.From = Vector3.Lerp(line.From, line.To, t * 0.5f);
            }
        }
    }
}
