namespace Quellmark.Engine;

/// <summary>The short effects the game uses; <see cref="ParticleSettings.For"/> holds their look.</summary>
public enum ParticlePreset { MuzzleFlash, Sparks, Explosion, Smoke }
