/*
 * Checks the synthesised sound effects sample by sample and against the game's content. Names
 * feeds each known sound to the theory, which tests length, loudness, ending and repeatability.
 * Another test builds the player and the enemies and looks up the sounds their weapons ask for.
 */
using Quellmark.Audio;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Content;
using Quellmark.Game.Packages;

namespace Quellmark.Desktop.Tests;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundSynth.Names) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_short_audible_and_ends_quietly(string name)
    {
        var s = SoundSynth.Make(name);
        // From 20 ms to 2 s, which also keeps the tail loop's start index above zero.
        Assert.InRange(s.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 2);
        var peak = 0;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs((int)v));
        Assert.True(peak > 3000, $"{name} is nearly silent (peak {peak})");
        // No click at the end: the last few milliseconds are quiet.
        var tail = 0;
        // Covers the last 5 ms; with a peak of 12000, the tail must stay below 3000.
        for (var i = s.Length - SoundSynth.SampleRate / 200; i < s.Length; i++) tail = Math.Max(tail, Math.Abs((int)s[i]));
        Assert.True(tail < peak / 4, $"{name} ends abruptly");
        Assert.Equal(s, SoundSynth.Make(name)); // the same every launch
    }

    [Fact]
    public void Every_weapon_the_player_and_the_enemies_fire_has_its_sound()
    {
        using var rt = new Runtime();
        var asked = new List<string>();
        using (rt.BeginBuild())
        {
            foreach (var w in PlayerFactory.Create(rt, System.Numerics.Vector3.Zero).GetComponentsInChildren<Weapon>(true)) asked.Add(w.sound);
            foreach (var t in EnemyTemplates.Create(rt))
                foreach (var c in t.GetComponentsInChildren<EnemyCombat>(true)) asked.Add(c.sound);
        }
        // Assert.All passes on an empty list, so finding no weapons has to fail here.
        Assert.NotEmpty(asked);
        Assert.All(asked, name => Assert.Contains(name, SoundSynth.Names));
    }

    [Fact]
    public void An_unknown_name_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentException>(() => SoundSynth.Make("kazoo"));
        Assert.Contains("kazoo", e.Message);
    }
}
