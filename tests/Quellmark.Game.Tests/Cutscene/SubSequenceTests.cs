/*
 * Plays the two timed sequences at 60 frames a second of game time and checks which objects are
 * active at given moments, and what hiding, disabling or freezing does to the timing. The
 * constructor builds a hidden holder and four hidden objects. A test calls Add to put one sequence
 * on the holder, shows the holder to start it, steps the runtime, and compares the string from
 * Shown. Times count from the moment the holder was shown.
 */
using Quellmark.Engine;
using Quellmark.Game.Cutscene;

namespace Quellmark.Game.Tests.Cutscene;

/// <summary>The two fixed sub-sequences on a bare runtime: their objects, their steps in time, their restart.</summary>
public sealed class SubSequenceTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = new() { ThrowOnException = true };
    private readonly GameObject _holder;
    private readonly GameObject[] _objects;

    public SubSequenceTests()
    {
        using (_rt.BeginBuild())
        {
            _holder = _rt.CreateObject("Holder");
            // The holder stays hidden so that a sequence added to it waits until the test shows
            // it.
            _holder.SetActive(false);
            // Four slots serve the longer sequence; cutsceneroutine takes three, so its last
            // position stays "-".
            _objects = new GameObject[4];
            for (var i = 0; i < _objects.Length; i++)
            {
                _objects[i] = _rt.CreateObject("Object" + i);
                // With everything hidden at first, a digit in Shown means the sequence itself
                // turned that object on.
                _objects[i].SetActive(false);
            }
        }
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>cutsceneroutine: limo, enemies, limo1; cutsceneroutine1: heli, enemies, missiles, enviroment.</summary>
    private void Add(string kind)
    {
        using (_rt.BeginBuild())
        {
            if (kind == nameof(cutsceneroutine))
            {
                var r = _holder.AddComponent<cutsceneroutine>();
                (r.limo, r.enemies, r.limo1) = (_objects[0], _objects[1], _objects[2]);
            }
            else
            {
                var r = _holder.AddComponent<cutsceneroutine1>();
                (r.heli, r.enemies, r.missiles, r.enviroment) = (_objects[0], _objects[1], _objects[2], _objects[3]);
            }
        }
    }

    private string Shown()
    {
        var s = "";
        // The position is the object's index: with objects 0 and 1 active the result is "01--".
        for (var i = 0; i < _objects.Length; i++) s += _objects[i].ActiveSelf ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
        return s;
    }

    /// <summary>Steps to <paramref name="seconds"/> after the holder was shown (game time).</summary>
    private void StepTo(double shownAt, float seconds)
    {
        while (_rt.Time.TimeAsDouble - shownAt < seconds - 1e-4) _rt.Step(Dt);
    }

    /// <summary>
    /// The times stand 0.1 s either side of a change: 12 s and 20 s for cutsceneroutine, 10 s and
    /// 14 s for cutsceneroutine1. The 60 s rows check that the last state holds.
    /// </summary>
    public static TheoryData<string, float, string> Steps => new()
    {
        // object i shown as its digit, hidden as "-"
        { nameof(cutsceneroutine), 0.1f, "0---" },
        { nameof(cutsceneroutine), 11.9f, "0---" },
        { nameof(cutsceneroutine), 12.1f, "01--" },
        { nameof(cutsceneroutine), 19.9f, "01--" },
        { nameof(cutsceneroutine), 20.1f, "--2-" },
        { nameof(cutsceneroutine), 60f, "--2-" },
        { nameof(cutsceneroutine1), 0.1f, "0--3" },
        { nameof(cutsceneroutine1), 9.9f, "0--3" },
        { nameof(cutsceneroutine1), 10.1f, "-1-3" },
        { nameof(cutsceneroutine1), 13.9f, "-1-3" },
        { nameof(cutsceneroutine1), 14.1f, "-123" },
        { nameof(cutsceneroutine1), 60f, "-123" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_sub_sequence_shows_and_hides_its_objects_on_time_after_it_is_shown(string kind, float at, string shown)
    {
        Add(kind);
        // A frame passes with the holder still hidden, so a sequence that counted from time zero
        // or from being added would not match the start taken next.
        _rt.Step(Dt);
        var shownAt = _rt.Time.TimeAsDouble;
        _holder.SetActive(true);
        StepTo(shownAt, at);
        Assert.Equal(shown, Shown());
    }

    [Theory]
    [InlineData(nameof(cutsceneroutine), "0---", "01--")]
    [InlineData(nameof(cutsceneroutine1), "0--3", "-1-3")]
    public void Hiding_stops_a_sub_sequence_and_showing_it_again_starts_it_from_the_first_step(string kind, string first, string second)
    {
        Add(kind);
        _holder.SetActive(true);
        var shownAt = _rt.Time.TimeAsDouble;
        // 8 s is short of the second step of both sequences, at 12 s and 10 s.
        StepTo(shownAt, 8f);
        _holder.SetActive(false);
        StepTo(shownAt, 30f);
        Assert.Equal(first, Shown()); // the hidden sequence went no further

        _holder.SetActive(true);
        shownAt = _rt.Time.TimeAsDouble;
        // A run that resumed would be at 8 + 9.5 = 17.5 s, past the second step, and would no
        // longer show the first state.
        StepTo(shownAt, 9.5f);
        Assert.Equal(first, Shown()); // counted from the new start, not the old one
        StepTo(shownAt, 12.5f);
        Assert.Equal(second, Shown());
    }

    [Fact]
    public void Switching_the_component_off_stops_it_so_switching_it_on_again_runs_it_once()
    {
        Add(nameof(cutsceneroutine));
        _holder.SetActive(true);
        var routine = _holder.GetComponent<cutsceneroutine>()!;
        var shownAt = _rt.Time.TimeAsDouble;
        StepTo(shownAt, 6f);
        // Off and on with no frame between, so the switching off itself has to end the first run.
        routine.Enabled = false;
        routine.Enabled = true;
        var restartedAt = _rt.Time.TimeAsDouble;
        StepTo(shownAt, 12.5f);
        Assert.Equal("0---", Shown()); // the first run would have brought the enemies in by now
        // The second run began at 6 s, so its 12 s step falls 18 s after the holder was shown.
        StepTo(restartedAt, 12.5f);
        Assert.Equal("01--", Shown());
        Assert.Equal(1, _rt.Routines.Count);
    }

    [Fact]
    public void A_frozen_game_holds_a_sub_sequence()
    {
        Add(nameof(cutsceneroutine1));
        _holder.SetActive(true);
        _rt.Time.TimeScale = 0f;
        // StepSeconds and not StepTo: StepTo waits for game time to advance, and at time scale 0
        // it would loop for ever.
        _rt.StepSeconds(30f, Dt);
        Assert.Equal("0--3", Shown());
        _rt.Time.TimeScale = 1f;
        _rt.StepSeconds(10.1f, Dt);
        Assert.Equal("-1-3", Shown());
    }
}
