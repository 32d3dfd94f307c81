using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Frontend;

/// <summary>
/// The music and sound-effects volumes of the settings panel: applies the saved levels to the two
/// mixers when it starts and saves a level each time the player moves a slider. The sliders hold
/// linear gains 0 .. 1; the mixers take decibels, 20 log10 of the gain, an exact 0 first made
/// 0.0001 so the quietest level is -80 dB and never minus infinity.
/// </summary>
public class Volumecontroller : Behaviour
{
    /// <summary>The gain an exact 0 is raised to: -80 dB.</summary>
    public const float Quietest = 0.0001f;

    public AudioMixer? musicmixer;
    public AudioMixer? soundmixer;
    public Slider? Musicslider;
    public Slider? soundslider;

    protected override void Awake()
    {
        musicmixer ??= Runtime.Audio.Music;
        soundmixer ??= Runtime.Audio.Sound;
        Musicslider?.AddListener(MusicVolume);
        soundslider?.AddListener(SoundVolume);
    }

    protected override void Start()
    {
        if (Prefs.GetInt(ProgressKeys.FOpenSound) == 0)
        {
            Prefs.SetFloat(ProgressKeys.MusicVolume, 1f);
            Prefs.SetFloat(ProgressKeys.SoundVolume, 1f);
            Prefs.SetInt(ProgressKeys.FOpenSound, 1);
        }
        var music = Prefs.GetFloat(ProgressKeys.MusicVolume);
        var sound = Prefs.GetFloat(ProgressKeys.SoundVolume);
        musicmixer?.SetFloat("MusicVol", Decibels(music));
        soundmixer?.SetFloat("SoundVol", Decibels(sound));
        Musicslider?.SetValueWithoutNotify(music);
        soundslider?.SetValueWithoutNotify(sound);
    }

    /// <summary>The music slider's change action; the level is read from the slider itself.</summary>
    public void MusicVolume(float val)
    {
        if (Musicslider is null) return;
        var g = Musicslider.Value;
        if (g == 0f) g = Quietest;
        musicmixer?.SetFloat("MusicVol", Decibels(g));
        Prefs.SetFloat(ProgressKeys.MusicVolume, g);
    }

    /// <summary>The sound slider's change action; the level is read from the slider itself.</summary>
    public void SoundVolume(float val)
    {
        if (soundslider is null) return;
        var g = soundslider.Value;
        if (g == 0f) g = Quietest;
        soundmixer?.SetFloat("SoundVol", Decibels(g));
        Prefs.SetFloat(ProgressKeys.SoundVolume, g);
    }

    public static float Decibels(float gain) => 20f * MathF.Log10(gain);

    /// <summary>
    /// The saved levels on the two mixers wherever the game starts (a level started from the command
    /// line never passes the menu): nothing is written, and a level never saved stays at full.
    /// A saved value that is not a gain (a hand-edited file) is reported and left out.
    /// </summary>
    public static void ApplySaved(Runtime runtime)
    {
        if (runtime.Prefs.GetInt(ProgressKeys.FOpenSound) == 0) return;
        Apply(runtime, runtime.Audio.Music, "MusicVol", ProgressKeys.MusicVolume);
        Apply(runtime, runtime.Audio.Sound, "SoundVol", ProgressKeys.SoundVolume);
    }

    private static void Apply(Runtime runtime, AudioMixer mixer, string parameter, string key)
    {
        var g = runtime.Prefs.GetFloat(key);
        if (!(g > 0f && g <= 1f))
        {
            runtime.Log.Warning($"Settings: the saved '{key}' is not a volume from 0 to 1; leaving it at full.");
            return;
        }
        mixer.SetFloat(parameter, Decibels(g));
    }
}
