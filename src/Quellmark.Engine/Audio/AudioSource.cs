namespace Quellmark.Engine;

/// <summary>Plays clips on an object, at its volume and through its mixer group.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Linear gain 0..1 of what this source plays.</summary>
    public float Volume = 1f;
    /// <summary>Mixer group: "Sound" (effects) or "Music".</summary>
    public string Group = "Sound";

    /// <summary>Plays <paramref name="clip"/> once; nothing for no clip.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || IsDestroyed) return;
        Runtime.Audio.PlayOneShot(clip.Name, Volume * volumeScale, group: Group);
    }
}
