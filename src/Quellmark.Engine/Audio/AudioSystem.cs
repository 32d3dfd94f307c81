using System.Numerics;

namespace Quellmark.Engine;

/// <summary>A request to play a short sound once; the host drains them each frame.</summary>
public readonly record struct SoundRequest(string Sound, float Volume, string Group, Vector3? Position);

/// <summary>A mixer with named float parameters in decibels (the host applies them to its volumes).</summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name, params string[] exposed)
    {
        Name = name;
        foreach (var p in exposed) _parameters[p] = 0f;
    }

    public string Name { get; }

    /// <summary>Sets an exposed parameter; false when the mixer has no such parameter or the value is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_parameters.ContainsKey(name) || float.IsNaN(value)) return false;
        _parameters[name] = value;
        return true;
    }

    public bool GetFloat(string name, out float value) => _parameters.TryGetValue(name, out value);

    public IReadOnlyDictionary<string, float> Parameters => _parameters;
}

/// <summary>
/// Sounds requested by game code and the mixers that scale them. The game has two groups, music and
/// effects, each with a mixer whose exposed volume is in decibels.
/// </summary>
public sealed class AudioSystem
{
    private readonly SoundRequest[] _ring = new SoundRequest[64];
    private int _head;
    private int _count;

    public AudioSystem()
    {
        Music = new AudioMixer("Music", "MusicVol");
        Sound = new AudioMixer("Sound", "SoundVol");
    }

    public AudioMixer Music { get; }
    public AudioMixer Sound { get; }

    /// <summary>Name of the music loop that should be playing (the host cross-fades to it); empty for none.</summary>
    public string MusicTrack { get; set; } = "";

    /// <summary>Linear 0..1 gain of a group from its mixer's exposed decibels.</summary>
    public float GroupGain(string group) => group == "Music"
        ? (Music.GetFloat("MusicVol", out var m) ? MathUtil.DecibelsToLinear(m) : 1f)
        : (Sound.GetFloat("SoundVol", out var s) ? MathUtil.DecibelsToLinear(s) : 1f);

    public void PlayOneShot(string sound, float volume = 1f, Vector3? position = null, string group = "Sound")
    {
        if (_count == _ring.Length) { _head = (_head + 1) % _ring.Length; _count--; }
        _ring[(_head + _count) % _ring.Length] = new SoundRequest(sound, volume, group, position);
        _count++;
        TotalRequested++;
    }

    public long TotalRequested { get; private set; }

    public bool TryDequeue(out SoundRequest request)
    {
        if (_count == 0) { request = default; return false; }
        request = _ring[_head];
        _head = (_head + 1) % _ring.Length;
        _count--;
        return true;
    }
}
