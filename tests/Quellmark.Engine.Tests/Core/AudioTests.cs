/*
 * Checks how decibel levels set on a mixer become group gains, and how the one-shot queue behaves
 * when requests outrun the reader.
 */
namespace Quellmark.Engine.Tests.Core;

/// <summary>Mixer levels as the volume settings write them, and the one-shot queue the host drains.</summary>
public sealed class AudioTests
{
    /// <summary>
    /// Gain is 10 to the power dB/20, so -20 gives 0.1. At -80 the formula would give 0.0001, but
    /// the level counts as silence and must be 0. Infinity is capped at a gain of 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 10f)]
    public void A_mixer_level_in_decibels_becomes_the_group_gain(float db, float gain)
    {
        var audio = new AudioSystem();
        Assert.True(audio.Music.SetFloat("MusicVol", db));
        Assert.Equal(gain, audio.GroupGain("Music"), 4);
        Assert.Equal(1f, audio.GroupGain("Sound"));
    }

    [Fact]
    public void A_mixer_refuses_unknown_parameters_and_values_that_are_not_numbers()
    {
        var audio = new AudioSystem();
        audio.Sound.SetFloat("SoundVol", -20f);
        Assert.False(audio.Sound.SetFloat("MusicVol", 0f));
        // NaN is refused and must leave the earlier -20 in place, as the read below shows.
        Assert.False(audio.Sound.SetFloat("SoundVol", float.NaN));
        Assert.True(audio.Sound.GetFloat("SoundVol", out var v));
        Assert.Equal(-20f, v);
        Assert.Equal(-80f, MathUtil.LinearToDecibels(0.0001f), 3);
    }

    [Fact]
    public void The_one_shot_queue_keeps_the_newest_requests_when_the_host_falls_behind()
    {
        var audio = new AudioSystem();
        // The queue holds 64, so of 100 requests the oldest 36, s0 to s35, are dropped, though the
        // total still counts them.
        for (var i = 0; i < 100; i++) audio.PlayOneShot($"s{i}");
        Assert.Equal(100, audio.TotalRequested);
        var drained = new List<string>();
        while (audio.TryDequeue(out var r)) drained.Add(r.Sound);
        Assert.Equal(64, drained.Count);
        Assert.Equal("s36", drained[0]);
        Assert.Equal("s99", drained[^1]);
    }
}
