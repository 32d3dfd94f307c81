using System.Numerics;

namespace Quellmark.Engine;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds lived so far.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    public float StartSize;
    public float EndSize;
    public Color StartColor;
    public Color EndColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float LifeFraction => Lifetime <= 0f ? 1f : Age / Lifetime;

    public readonly float Size => StartSize + (EndSize - StartSize) * MathUtil.Clamp01(LifeFraction);

    public readonly Color Color => Color.Lerp(StartColor, EndColor, LifeFraction);
}
