using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>Plays one burst of an effect, with its sound, each time its object is shown (explosion copies).</summary>
public sealed class EscortBurst : Behaviour
{
    public ParticlePreset preset = ParticlePreset.Explosion;
    /// <summary>Sound played with the burst; empty for none.</summary>
    public string sound = "explosion";

    protected override void OnEnable()
    {
        GetComponent<ParticleEmitter>()?.Play(preset, Transform.Position);
        if (sound.Length > 0) Runtime.Audio.PlayOneShot(sound, 0.8f, Transform.Position);
    }
}
