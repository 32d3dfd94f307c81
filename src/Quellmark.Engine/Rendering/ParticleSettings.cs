using System.Numerics;

namespace Quellmark.Engine;

/// <summary>How an emitter's particles are born and how they move.</summary>
public struct ParticleSettings
{
    /// <summary>Particles emitted by one <see cref="ParticleEmitter.Play"/>.</summary>
    public int Burst;
    public float MinLifetime;
    public float MaxLifetime;
    public float MinSpeed;
    public float MaxSpeed;
    /// <summary>Direction of the cone in the emitter's space; zero emits in every direction.</summary>
    public Vector3 Direction;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Spread;
    /// <summary>Random offset of the birth point from the emitter, in metres.</summary>
    public float Radius;
    public float StartSize;
    public float EndSize;
    public Color StartColor;
    public Color EndColor;
    /// <summary>Acceleration in m/s² (negative Y falls, positive Y rises like smoke).</summary>
    public Vector3 Gravity;
    /// <summary>Share of the speed lost per second (air drag).</summary>
    public float Drag;
    /// <summary>Glows and adds to what is behind it (flashes, sparks, fire) instead of covering it.</summary>
    public bool Additive;

    public static ParticleSettings For(ParticlePreset preset) => preset switch
    {
        ParticlePreset.MuzzleFlash => new ParticleSettings
        {
            Burst = 6,
            MinLifetime = 0.04f,
            MaxLifetime = 0.08f,
            MinSpeed = 0.5f,
            MaxSpeed = 2.5f,
            Direction = Vector3.UnitZ,
            Spread = 25f,
            Radius = 0.02f,
            StartSize = 0.22f,
            EndSize = 0.05f,
            StartColor = new Color(1f, 0.92f, 0.6f),
            EndColor = new Color(1f, 0.45f, 0.1f, 0f),
            Drag = 4f,
            Additive = true,
        },
        ParticlePreset.Sparks => new ParticleSettings
        {
            Burst = 14,
            MinLifetime = 0.2f,
            MaxLifetime = 0.5f,
            MinSpeed = 3f,
            MaxSpeed = 8f,
            Direction = Vector3.Zero,
            Spread = 180f,
            Radius = 0.02f,
            StartSize = 0.06f,
            EndSize = 0.01f,
            StartColor = new Color(1f, 0.85f, 0.4f),
            EndColor = new Color(1f, 0.3f, 0.05f, 0f),
            Gravity = new Vector3(0, -12f, 0),
            Drag = 1.5f,
            Additive = true,
        },
        ParticlePreset.Explosion => new ParticleSettings
        {
            Burst = 48,
            MinLifetime = 0.35f,
            MaxLifetime = 0.9f,
            MinSpeed = 2f,
            MaxSpeed = 11f,
            Direction = Vector3.Zero,
            Spread = 180f,
            Radius = 0.4f,
            StartSize = 1.3f,
            EndSize = 0.2f,
            StartColor = new Color(1f, 0.8f, 0.35f),
            EndColor = new Color(0.6f, 0.12f, 0.02f, 0f),
            Gravity = new Vector3(0, -2f, 0),
            Drag = 2.5f,
            Additive = true,
        },
        ParticlePreset.Smoke => new ParticleSettings
        {
            Burst = 18,
            MinLifetime = 1.2f,
            MaxLifetime = 2.6f,
            MinSpeed = 0.3f,
            MaxSpeed = 1.4f,
            Direction = Vector3.UnitY,
            Spread = 35f,
            Radius = 0.5f,
            StartSize = 0.7f,
            EndSize = 2.4f,
            StartColor = new Color(0.3f, 0.3f, 0.32f, 0.6f),
            EndColor = new Color(0.55f, 0.55f, 0.57f, 0f),
            Gravity = new Vector3(0, 0.8f, 0),
            Drag = 0.6f,
        },
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, "Unknown particle preset."),
    };
}
