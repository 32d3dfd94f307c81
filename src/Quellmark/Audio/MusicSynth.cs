namespace Quellmark.Audio;

/// <summary>
/// The game's two music loops, made from tones and noise at start-up like the sounds: "menu", a
/// calm minor-key pad with a plucked arpeggio and a soft pulse at 90 beats a minute, and "level", a
/// driving bass line with drums at 124. Each loop ends where it began, so it repeats without a seam.
/// Mono 16-bit samples at <see cref="SoundSynth.SampleRate"/>.
/// </summary>
public static class MusicSynth
{
    public static readonly string[] Names = { "menu", "level" };

    private const int Rate = SoundSynth.SampleRate;

    // Semitones from A (A3 = 220 Hz) of each chord's notes, two bars a chord.
    private static readonly int[][] MenuChords = [[0, 3, 7], [-4, 0, 3], [3, 7, 10], [-2, 2, 5]];   // Am F C G
    private static readonly int[][] LevelChords = [[5, 8, 12], [1, 5, 8], [3, 7, 10], [0, 4, 7]];   // Dm Bb C A

    public static short[] Make(string name) => name switch
    {
        "menu" => Render(90f, MenuChords, Menu),
        "level" => Render(124f, LevelChords, Level),
        _ => throw new ArgumentException($"No music named '{name}'.", nameof(name)),
    };

    private delegate float Voice(float t, float beat, int[] chord, int bar, float noise);

    /// <summary>Eight bars (two a chord) of <paramref name="voice"/>, with a short fade at both ends of the loop.</summary>
    private static short[] Render(float bpm, int[][] chords, Voice voice)
    {
        var beatSeconds = 60f / bpm;
        var bars = chords.Length * 2;
        var count = (int)(bars * 4 * beatSeconds * Rate);
        var data = new short[count];
        uint state = 0x2468ACEu;
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            var noise = (state >> 8) / 8388608f - 1f;
            var t = i / (float)Rate;
            var beat = t / beatSeconds;
            var bar = (int)(beat / 4f);
            var v = voice(t, beat, chords[Math.Min(chords.Length - 1, bar / 2)], bar, noise);
            // 20 ms in and out, so the loop point never clicks.
            var edge = Math.Min(i, count - 1 - i) / (0.02f * Rate);
            if (edge < 1f) v *= edge;
            data[i] = (short)(Math.Clamp(v, -1f, 1f) * 30000f);
        }
        return data;
    }

    private static float Hz(int semitonesFromA3) => 220f * MathF.Pow(2f, semitonesFromA3 / 12f);

    private static float Sine(float t, float hz) => MathF.Sin(2f * MathF.PI * hz * t);

    /// <summary>A note struck at 0 that rings down over <paramref name="decay"/> seconds.</summary>
    private static float Pluck(float since, float hz, float decay) =>
        since < 0f ? 0f : (Sine(since, hz) + 0.35f * Sine(since, hz * 2f)) * MathF.Exp(-since / decay) * MathF.Min(1f, since * 400f);

    private static float Menu(float t, float beat, int[] chord, int bar, float noise)
    {
        // Pad: the chord held, swelling in over each two-bar chord.
        var inChord = (beat % 8f) / 8f;
        var swell = MathF.Min(1f, inChord * 6f) * (0.75f + 0.25f * MathF.Sin(2f * MathF.PI * inChord));
        var pad = 0f;
        foreach (var n in chord) pad += Sine(t, Hz(n)) + 0.25f * Sine(t, Hz(n) * 2.003f);
        pad *= 0.07f * swell;
        // Arpeggio: up the chord in eighths, an octave higher.
        var eighth = (int)(beat * 2f);
        var note = chord[eighth % chord.Length] + 12 + (eighth % 8 >= 6 ? 12 : 0);
        var since = (beat * 2f - eighth) * (60f / 90f) / 2f;
        var arp = Pluck(since, Hz(note), 0.35f) * 0.12f;
        // Bass on the root, a soft pulse on beats 1 and 3.
        var bass = Sine(t, Hz(chord[0] - 12)) * 0.12f;
        var beatPos = beat % 2f * (60f / 90f);
        var kick = Sine(beatPos, 55f + 60f * MathF.Exp(-beatPos * 30f)) * MathF.Exp(-beatPos * 9f) * 0.28f;
        var hat = noise * MathF.Exp(-((beat + 0.5f) % 1f) * (60f / 90f) * 60f) * 0.035f;
        return pad + arp + bass + kick + hat;
    }

    private static float Level(float t, float beat, int[] chord, int bar, float noise)
    {
        var beatSeconds = 60f / 124f;
        // Driving bass: the root in eighths, a fifth on the last of each bar.
        var eighth = (int)(beat * 2f);
        var since = (beat * 2f - eighth) * beatSeconds / 2f;
        var root = chord[0] - 24 + (eighth % 8 == 7 ? 7 : 0);
        var hz = Hz(root);
        var saw = 2f * (t * hz - MathF.Floor(t * hz + 0.5f));
        var bass = (saw * 0.6f + Sine(t, hz) * 0.6f) * MathF.Exp(-since * 5f) * 0.22f;
        // Stabs of the chord on the off-beats of beats 2 and 4.
        var half = beat % 2f;
        var stab = 0f;
        if (half >= 1.5f)
        {
            var s = (half - 1.5f) * beatSeconds;
            foreach (var n in chord) stab += Pluck(s, Hz(n + 12), 0.12f);
            stab *= 0.06f;
        }
        // Drums: kick on every beat, snare on 2 and 4, hats in sixteenths.
        var beatPos = beat % 1f * beatSeconds;
        var kick = Sine(beatPos, 50f + 90f * MathF.Exp(-beatPos * 35f)) * MathF.Exp(-beatPos * 11f) * 0.4f;
        var snare = half >= 1f ? noise * MathF.Exp(-(half - 1f) * beatSeconds * 22f) * 0.2f : 0f;
        var hat = noise * MathF.Exp(-(beat * 4f % 1f) * beatSeconds / 4f * 120f) * 0.05f;
        // A high line comes in over the second half of the loop.
        var lead = bar >= 4 ? Pluck(beat % 1f * beatSeconds, Hz(chord[(int)beat % chord.Length] + 24), 0.2f) * 0.05f : 0f;
        return bass + stab + kick + snare + hat + lead;
    }
}
