/*
 * Checks GameRandom's integer and float ranges and its seeding. Extreme replaces the randomness
 * with the edge values a source may return, so the bounds are tested exactly, while the seeded
 * loops check many ordinary draws. The last test compares two generators in lockstep, then a
 * Runtime's own generator with a fresh one of the same seed.
 */
namespace Quellmark.Engine.Tests.Core;

/// <summary>The shared generator's ranges and seeding.</summary>
public sealed class RandomTests
{
    /// <summary>A source that always answers the highest or the lowest value it may.</summary>
    private sealed class Extreme(bool high) : Random
    {
        /// <summary>
        /// The upper bound is exclusive, so a high source asked for 0 to 5 answers 4. The float
        /// assertions need their draw to come through this overload too.
        /// </summary>
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    [Fact]
    public void Integer_ranges_include_the_lower_bound_and_exclude_the_upper()
    {
        var r = new GameRandom(7);
        var seen = new bool[3];
        // A result of 3 or below 0 would throw on the array index, so this loop checks the bounds
        // as well as the coverage.
        for (var i = 0; i < 1000; i++) seen[r.Range(0, 3)] = true;
        Assert.All(seen, Assert.True);
        Assert.Equal(4, new GameRandom(new Extreme(true)).Range(0, 5));
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 1.9f)]
    [InlineData(100.01f, 100.07f)]
    [InlineData(2f, 2f)]
    public void Float_ranges_reach_both_bounds_exactly_and_never_leave_them(float min, float max)
    {
        Assert.Equal(max, new GameRandom(new Extreme(true)).Range(min, max));
        Assert.Equal(min, new GameRandom(new Extreme(false)).Range(min, max));
        var r = new GameRandom(1);
        for (var i = 0; i < 10_000; i++) Assert.InRange(r.Range(min, max), min, max);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(1);
        // Seeding must discard the state left by seed 1 completely, or the sequences would differ.
        b.Seed(42);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Range(0f, 1f), b.Range(0f, 1f));
        }
        using var rt = new Runtime(seed: 42);
        Assert.Equal(new GameRandom(42).Range(0, 1_000_000), rt.Random.Range(0, 1_000_000));
    }
}
