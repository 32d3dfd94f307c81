using Quellmark.Game.Content;

namespace Quellmark.Audio;

/// <summary>
/// The game's short sounds, made from noise and tones when the game starts instead of read from files.
/// Names game code can play: "click", each weapon's shot as its row of the weapon table describes
/// it ("shot_pistol", "shot_smg", ...; plus the generic "shot" and "shot_heavy"), "hit", "reload",
/// "empty", "explosion", "reward", "coin", "error".
/// Mono 16-bit samples at <see cref="SampleRate"/>.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static readonly string[] Names =
    [
        "click", "shot", "shot_heavy",
        .. WeaponTable.Rows.Select(r => r.Sound.Name),
        "hit", "reload", "empty", "explosion", "reward", "coin", "error",
    ];

    public static short[] Make(string name) => WeaponShot(name) is { } shot ? Render(shot) : name switch
    {
        "click" => Render(0.05f, (t, n) => Tone(t, 1400f) * Env(t, 0.002f, 0.05f) * 0.5f),
        "shot" => Render(0.22f, (t, n) => (n * 0.8f + Tone(t, 110f) * 0.4f) * Env(t, 0.001f, 0.2f, 6f)),
        "shot_heavy" => Render(0.45f, (t, n) => (n * 0.85f + Tone(t, 62f) * 0.6f) * Env(t, 0.001f, 0.42f, 4f)),
        "hit" => Render(0.08f, (t, n) => (n * 0.5f + Tone(t, 240f) * 0.5f) * Env(t, 0.001f, 0.08f, 5f)),
        "reload" => Render(0.3f, (t, n) => (t < 0.06f || t is > 0.2f and < 0.26f ? n * 0.6f + Tone(t, 900f) * 0.3f : 0f) * 0.8f),
        "empty" => Render(0.06f, (t, n) => Tone(t, 2200f) * Env(t, 0.001f, 0.05f, 8f) * 0.35f),
        "explosion" => Render(1.4f, (t, n) => (n * 0.9f + Tone(t, 40f + 30f * MathF.Exp(-t * 3f)) * 0.5f) * Env(t, 0.005f, 1.35f, 2.5f)),
        "reward" => Render(0.7f, (t, n) => Chime(t) * 0.45f),
        "coin" => Render(0.25f, (t, n) => (Tone(t, t < 0.08f ? 988f : 1319f)) * Env(t, 0.002f, 0.24f, 3f) * 0.4f),
        "error" => Render(0.3f, (t, n) => Square(t, 160f) * Env(t, 0.005f, 0.28f, 2f) * 0.3f),
        _ => throw new ArgumentException($"No sound named '{name}'.", nameof(name)),
    };

    private static ShotSound? WeaponShot(string name)
    {
        foreach (var row in WeaponTable.Rows)
            if (row.Sound.Name == name) return row.Sound;
        return null;
    }

    // Each weapon has its own report (its row says how): noise over a low tone that falls away.
    private static short[] Render(ShotSound s) =>
        Render(s.Seconds, (t, n) => (n * s.Noise + Tone(t, s.ToneHz) * s.Tone) * Env(t, s.Attack, s.Fade, s.Sharpness));

    private static short[] Render(float seconds, Func<float, float, float> f)
    {
        var count = (int)(seconds * SampleRate);
        var data = new short[count];
        // Fixed seed: the same noise every run, so the sounds never change between launches.
        uint state = 0x1234567u;
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            var noise = (state >> 8) / 8388608f - 1f;
            var v = Math.Clamp(f(i / (float)SampleRate, noise), -1f, 1f);
            data[i] = (short)(v * 32000f);
        }
        return data;
    }

    private static float Tone(float t, float hz) => MathF.Sin(2f * MathF.PI * hz * t);

    private static float Square(float t, float hz) => Tone(t, hz) >= 0 ? 1f : -1f;

    /// <summary>Attack, then an exponential fall that reaches silence at <paramref name="length"/>.</summary>
    private static float Env(float t, float attack, float length, float sharpness = 3f)
    {
        if (t < attack) return t / attack;
        if (t >= length) return 0f;
        var k = (t - attack) / Math.Max(1e-4f, length - attack);
        return MathF.Exp(-sharpness * k) * (1f - k);
    }

    private static float Chime(float t)
    {
        // Three rising notes of a major chord, each ringing on.
        ReadOnlySpan<float> notes = stackalloc[] { 784f, 988f, 1175f };
        var v = 0f;
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.11f;
            if (t < start) break;
            v += (Tone(t, notes[i]) + 0.3f * Tone(t, notes[i] * 2f)) * Env(t - start, 0.004f, 0.7f - start, 3f) * 0.5f;
        }
        return v;
    }
}
