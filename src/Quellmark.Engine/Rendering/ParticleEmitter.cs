using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// Short effects (muzzle flash, sparks, explosion, smoke) as a fixed pool of particles simulated in
/// world space; the host draws <see cref="Particles"/>[0..<see cref="AliveCount"/>). Nothing is
/// allocated after the pool is made, so firing every frame costs no garbage. When the pool is full
/// the oldest particles make room, because a fresh flash matters more than the tail of old smoke.
/// Uses its own small generator so effects never shift the game's shared random sequence.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>
    /// Pool size. Set while the game builds: the pool is made at once at this size, so neither an
    /// emitter sized after it woke nor a copy of a template (which copies the template's pool) makes
    /// its pool on its first burst in play.
    /// </summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            _capacity = value;
            EnsurePool();
        }
    }

    private int _capacity = 256;
    public ParticleSettings Settings = ParticleSettings.For(ParticlePreset.Sparks);
    /// <summary>Particles per second emitted continuously while enabled (0 for bursts only).</summary>
    public float Rate;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private float _rateCarry;
    private uint _rng = 0x9E3779B9u;

    public Particle[] Particles => _particles;
    public int AliveCount => _alive;
    public bool Additive => Settings.Additive;

    protected internal override void Awake()
    {
        EnsurePool();
        // Seeded from the name, not the object's identity, so a scripted run looks the same every time.
        foreach (var ch in GameObject.Name) _rng = (_rng ^ ch) * 16777619u;
        if (_rng == 0) _rng = 0x9E3779B9u;
    }

    private void EnsurePool()
    {
        if (_particles.Length != Math.Max(1, Capacity)) { _particles = new Particle[Math.Max(1, Capacity)]; _alive = 0; }
    }

    /// <summary>Switches to a preset's look and emits one burst of it at <paramref name="position"/> (world space).</summary>
    public void Play(ParticlePreset preset, Vector3 position)
    {
        Settings = ParticleSettings.For(preset);
        EmitAt(Settings.Burst, position);
    }

    /// <summary>Emits <paramref name="count"/> particles of the current settings at the emitter.</summary>
    public void Emit(int count) => EmitAt(count, Transform.Position);

    private void EmitAt(int count, Vector3 origin)
    {
        EnsurePool();
        if (count <= 0) return;
        var s = Settings;
        var rotation = Transform.Rotation;
        var axis = s.Direction == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(Vector3.Transform(s.Direction, rotation));
        for (var i = 0; i < count; i++)
        {
            if (_alive == _particles.Length) DropOldest();
            ref var p = ref _particles[_alive++];
            p.Position = origin + RandomInSphere() * s.Radius;
            p.Velocity = RandomDirection(axis, s.Spread) * Lerp(s.MinSpeed, s.MaxSpeed, Next01());
            p.Age = 0f;
            p.Lifetime = Math.Max(0.01f, Lerp(s.MinLifetime, s.MaxLifetime, Next01()));
            p.StartSize = s.StartSize;
            p.EndSize = s.EndSize;
            p.StartColor = s.StartColor;
            p.EndColor = s.EndColor;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _alive = 0;

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and removes the dead ones.</summary>
    public void Simulate(float dt)
    {
        if (Rate > 0f && dt > 0f)
        {
            _rateCarry += Rate * dt;
            var n = (int)_rateCarry;
            _rateCarry -= n;
            if (n > 0) Emit(n);
        }
        var gravity = Settings.Gravity;
        var keep = MathF.Max(0f, 1f - Settings.Drag * dt);
        var i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for additive effects and little for smoke: swap-remove.
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void DropOldest()
    {
        var oldest = 0;
        for (var i = 1; i < _alive; i++)
            if (_particles[i].LifeFraction > _particles[oldest].LifeFraction) oldest = i;
        _particles[oldest] = _particles[--_alive];
    }

    private float Next01()
    {
        // xorshift32: cheap, allocation-free and good enough for sparks.
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private Vector3 RandomInSphere()
    {
        for (var tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private Vector3 RandomDirection(Vector3 axis, float spreadDegrees)
    {
        var z = Next01() * 2f - 1f;
        var a = Next01() * MathF.PI * 2f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var any = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        if (axis == Vector3.Zero || spreadDegrees >= 180f) return any;
        // Pull a random direction into the cone around the axis.
        var t = MathUtil.Clamp01(spreadDegrees / 180f);
        var d = Vector3.Normalize(axis + any * t * 1.5f + new Vector3(1e-5f, 0, 0));
        return d;
    }
}
