using Quellmark.Audio;

namespace Quellmark.Desktop.Tests;

/// <summary>The music loops: made, audible, of a loop's length, and meeting themselves at the seam.</summary>
public sealed class MusicSynthTests
{
    [Theory]
    [InlineData("menu", 21.3f)]    // eight bars at 90 a minute
    [InlineData("level", 15.5f)]   // eight bars at 124
    public void Each_loop_is_eight_bars_audible_and_joins_without_a_click(string name, float seconds)
    {
        var samples = MusicSynth.Make(name);
        Assert.Equal(seconds, samples.Length / (float)SoundSynth.SampleRate, 1);
        var loud = samples.Count(s => Math.Abs((int)s) > 3000);
        Assert.True(loud > samples.Length / 20, $"'{name}' is nearly silent ({loud} loud samples)");
        Assert.True(samples.Max(s => Math.Abs((int)s)) < 32767, $"'{name}' clips");
        // Both ends fade to silence, so the wrap from the last sample to the first is no jump.
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, 200);
    }

    [Fact]
    public void An_unknown_track_is_refused() => Assert.Throws<ArgumentException>(() => MusicSynth.Make("lobby"));
}
