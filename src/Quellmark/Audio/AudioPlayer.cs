using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Audio;

/// <summary>
/// Plays the runtime's one-shot requests through raylib, scaled by the request's volume and its
/// mixer group's gain, so the game's exposed volume parameters apply. Each sound has a few voices
/// so quick repeats (automatic fire) overlap instead of cutting each other off. The music loop the
/// runtime names (<see cref="AudioSystem.MusicTrack"/>) streams through the music mixer's gain and
/// cross-fades when the name changes. Without a sound device it drains the requests and stays silent.
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    private const int Voices = 4;
    private readonly Dictionary<string, Sound[]> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private readonly bool _opened;
    private readonly MusicStream? _music;

    public AudioPlayer(DebugLog log, bool enabled)
    {
        _log = log;
        if (!enabled) return;
        if (!MightHaveSoundDevice())
        {
            _log.Info("No sound device: the game runs silent.");
            return;
        }
        Raylib.InitAudioDevice();
        _opened = Raylib.IsAudioDeviceReady();
        if (!_opened)
        {
            _log.Info("No sound device: the game runs silent.");
            return;
        }
        foreach (var name in SoundSynth.Names) _sounds[name] = Load(SoundSynth.Make(name));
        foreach (var name in SoundSynth.Names) _nextVoice[name] = 0;
        _music = new MusicStream(_log);
    }

    public bool HasDevice => _opened;

    /// <summary>
    /// On Linux, whether there is any sound card or sound server to open. Without one, asking for a
    /// device only fills the console with the sound library's complaints (CI machines, containers).
    /// </summary>
    public static bool MightHaveSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir) &&
               (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }
    public long Played { get; private set; }

    private static Sound[] Load(short[] samples)
    {
        Sound first;
        fixed (short* p = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            first = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[Voices];
        voices[0] = first;
        for (var i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(first);
        return voices;
    }

    /// <summary>Plays every sound requested since the last frame and keeps the music fed.</summary>
    public void Drain(AudioSystem audio, float dt = 1f / 60f)
    {
        _music?.Update(audio.MusicTrack, audio.GroupGain("Music"), dt);
        while (audio.TryDequeue(out var request))
        {
            if (!_opened) continue;
            if (!_sounds.TryGetValue(request.Sound, out var voices))
            {
                if (_unknownReported.Add(request.Sound)) _log.Warning($"No sound named '{request.Sound}'; it is not played.");
                continue;
            }
            var gain = Math.Clamp(request.Volume, 0f, 1f) * audio.GroupGain(request.Group);
            if (gain <= 0.0001f) continue;
            var v = _nextVoice[request.Sound];
            _nextVoice[request.Sound] = (v + 1) % Voices;
            var sound = voices[v];
            Raylib.SetSoundVolume(sound, gain);
            Raylib.PlaySound(sound);
            Played++;
        }
    }

    public void Dispose()
    {
        if (!_opened) return;
        _music?.Dispose();
        foreach (var voices in _sounds.Values)
        {
            for (var i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
