/*
 * Steps a runtime by chosen frame lengths and checks the delta times a behaviour sees and the
 * totals the clock keeps.
 */
namespace Quellmark.Engine.Tests.Core;

/// <summary>Frame time, the global time scale and the stall clamp.</summary>
public sealed class ClockTests : IDisposable
{
    private readonly Runtime _rt = Scene.NewRuntime();

    public void Dispose() => _rt.Dispose();

    private sealed class Sampler : Behaviour
    {
        public readonly List<(float dt, float real, int frame)> Seen = new();
        /// <summary>
        /// Records the times from inside Update, so the test checks what game code is given and not
        /// only the clock's own totals.
        /// </summary>
        protected internal override void Update() => Seen.Add((Time.DeltaTime, Time.UnscaledDeltaTime, Time.FrameCount));
    }

    /// <summary>
    /// A 5 s stall is cut to 0.1 s in real time too, not just in scaled time. Negative and NaN
    /// lengths count as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 0.02f, 0.02f)]
    [InlineData(0.5f, 0.02f, 0.01f, 0.02f)]
    [InlineData(0f, 0.02f, 0f, 0.02f)]
    [InlineData(1f, 5f, 0.1f, 0.1f)]
    [InlineData(2f, -1f, 0f, 0f)]
    [InlineData(1f, float.NaN, 0f, 0f)]
    public void Frame_time_is_scaled_clamped_and_never_negative(float scale, float real, float dt, float unscaled)
    {
        var s = _rt.CreateObject("s").AddComponent<Sampler>();
        _rt.Time.TimeScale = scale;
        _rt.Step(real);
        // The frame number is 1 in each row, so a frame of zero length is still counted and still
        // updates behaviours.
        Assert.Equal((dt, unscaled, 1), s.Seen[0]);
        Assert.Equal(dt, _rt.Time.GameTime, 5);
        Assert.Equal(unscaled, _rt.Time.UnscaledTime, 5);
    }

    [Fact]
    public void Game_time_stands_still_at_scale_zero_while_real_time_and_frames_go_on()
    {
        _rt.StepSeconds(1f);
        _rt.Time.TimeScale = 0f;
        _rt.StepSeconds(1f);
        Assert.Equal(1.0, _rt.Time.TimeAsDouble, 3);
        Assert.Equal(2.0, _rt.Time.UnscaledTimeAsDouble, 3);
        // Two seconds at 60 frames each: the frozen second counts its frames like the first.
        Assert.Equal(120, _rt.Time.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_bad_time_scale_is_refused_and_the_old_one_kept(float bad)
    {
        _rt.Time.TimeScale = 0.5f;
        Assert.Throws<ArgumentOutOfRangeException>(() => _rt.Time.TimeScale = bad);
        Assert.Equal(0.5f, _rt.Time.TimeScale);
    }
}
