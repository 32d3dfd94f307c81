using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Missions;

namespace Quellmark.Game.Tests.Missions;

public sealed class MarkerArrowTests : IDisposable
{
    // 1/16 s frames: 0.4 s falls between frames, so each wait ends on a frame without ties.
    private const float Dt = 1f / 16f;
    private static readonly Vector3 Rest = new(2, 5, 9);

    private readonly Runtime _rt = new() { ThrowOnException = true };
    private readonly GameObject _arrow;

    public MarkerArrowTests()
    {
        using (_rt.BeginBuild())
        {
            _arrow = _rt.CreateObject("Arrow");
            _arrow.Transform.Position = Rest;
            _arrow.AddComponent<arrowpos>();
        }
    }

    public void Dispose() => _rt.Dispose();

    private float Lift => _arrow.Transform.Position.Y - Rest.Y;

    [Fact]
    public void The_arrow_rests_then_stands_half_a_unit_up_and_a_new_cycle_starts_the_frame_after_one_ends()
    {
        // Cycle started at frame 1 (t = 1/16): up at the first frame 0.4 s later (frame 8), ready
        // 0.4 s after that (frame 15), and back at rest as the next cycle starts (frame 16).
        var lifts = new List<float>();
        for (var frame = 1; frame <= 31; frame++)
        {
            _rt.Step(Dt);
            lifts.Add(Lift);
        }
        float[] expected =
        [
            0, 0, 0, 0, 0, 0, 0, .5f, .5f, .5f, .5f, .5f, .5f, .5f, .5f,
            0, 0, 0, 0, 0, 0, 0, .5f, .5f, .5f, .5f, .5f, .5f, .5f, .5f,
            0,
        ];
        Assert.Equal(expected.Length, lifts.Count);
        for (var i = 0; i < expected.Length; i++) Assert.True(MathF.Abs(expected[i] - lifts[i]) < 1e-4f, $"frame {i + 1}: lift {lifts[i]}");
    }

    [Fact]
    public void A_frozen_game_holds_the_arrow_and_hiding_it_stops_the_bobbing_for_good()
    {
        _rt.StepFrames(9, Dt);
        Assert.Equal(0.5f, Lift, 4);
        _rt.Time.TimeScale = 0f;
        _rt.StepFrames(40, Dt);
        Assert.Equal(0.5f, Lift, 4);
        _rt.Time.TimeScale = 1f;

        _arrow.SetActive(false);
        _rt.StepFrames(5, Dt);
        _arrow.SetActive(true);
        var seen = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            _rt.Step(Dt);
            seen.Add(MathF.Round(Lift, 3));
        }
        Assert.Single(seen);
    }
}
