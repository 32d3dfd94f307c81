using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Audio;

/// <summary>
/// One audio stream that plays the current music loop, fed a buffer at a time from the synthesised
/// track and wrapped at its end, so the loop never pauses. A new track name fades the old one out
/// and the new one in; an empty name fades to silence. Tracks are made the first time they are asked for.
/// </summary>
internal sealed unsafe class MusicStream : IDisposable
{
    /// <summary>Frames a buffer holds: a third of a second, so a slow frame never starves the music.</summary>
    private const int BufferFrames = 8192;
    private const float FadeSeconds = 0.7f;
    /// <summary>Music sits under the effects at full volume.</summary>
    private const float Level = 0.55f;

    private readonly Dictionary<string, short[]> _tracks = new(StringComparer.Ordinal);
    private readonly short[] _chunk = new short[BufferFrames];
    private readonly DebugLog _log;
    private readonly AudioStream _stream;
    private short[]? _playing;
    private string _playingName = "";
    private int _position;
    private float _fade;

    public MusicStream(DebugLog log)
    {
        _log = log;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream((uint)SoundSynth.SampleRate, 16, 1);
        Raylib.SetAudioStreamVolume(_stream, 0f);
    }

    public void Update(string wanted, float gain, float dt)
    {
        if (!string.Equals(wanted, _playingName, StringComparison.Ordinal))
        {
            // Fade out what plays; at silence, change over.
            _fade = MathF.Max(0f, _fade - dt / FadeSeconds);
            if (_fade <= 0f || _playing is null) Switch(wanted);
        }
        else if (_playing is not null) _fade = MathF.Min(1f, _fade + dt / FadeSeconds);
        if (_playing is null) return;
        Raylib.SetAudioStreamVolume(_stream, Math.Clamp(gain, 0f, 1f) * _fade * Level);
        while (Raylib.IsAudioStreamProcessed(_stream)) Feed();
    }

    private void Switch(string name)
    {
        _playingName = name;
        _position = 0;
        _fade = 0f;
        if (name.Length == 0)
        {
            _playing = null;
            Raylib.StopAudioStream(_stream);
            return;
        }
        if (!_tracks.TryGetValue(name, out var track))
        {
            if (Array.IndexOf(MusicSynth.Names, name) < 0)
            {
                _log.Warning($"No music named '{name}'; the music stops.");
                _playing = null;
                Raylib.StopAudioStream(_stream);
                return;
            }
            track = MusicSynth.Make(name);
            _tracks[name] = track;
        }
        _playing = track;
        if (!Raylib.IsAudioStreamPlaying(_stream))
        {
            Feed();
            Feed();
            Raylib.PlayAudioStream(_stream);
        }
    }

    private void Feed()
    {
        var track = _playing!;
        for (var i = 0; i < _chunk.Length; i++)
        {
            _chunk[i] = track[_position];
            if (++_position >= track.Length) _position = 0;
        }
        fixed (short* p = _chunk) Raylib.UpdateAudioStream(_stream, p, _chunk.Length);
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
    }
}
