/*
 * Checks when the boundary warning shows and hides, using a bare runtime with a player and two
 * trigger walls, one of them tagged "boun". BoundaryReports sits on the player next to the
 * behaviour under test and notes the time of each trigger message, so expectations come from the
 * reports that really arrived. Tests move the player by setting its position and then step frames,
 * since contacts are found while stepping.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Missions;

namespace Quellmark.Game.Tests.Missions;

public sealed class BoundaryWarningTests : IDisposable
{
    private static readonly Vector3 Inside = new(0, 0, 0);
    /// <summary>
    /// In the middle of the tagged wall, whose box reaches from z 29 to 31.
    /// </summary>
    private static readonly Vector3 OnTheLine = new(0, 0, 30);

    /// <summary>
    /// ThrowOnException lets an error inside a behaviour fail the test.
    /// </summary>
    private readonly Runtime _rt = new() { ThrowOnException = true };
    private readonly GameObject _player;
    private readonly GameObject _warning;
    private readonly BoundaryReports _reports;

    /// <summary>Notes the game time of every boundary report the player gets.</summary>
    private sealed class BoundaryReports : Behaviour
    {
        /// <summary>
        /// One entry for each enter or stay message from the tagged wall, in the order received.
        /// </summary>
        public readonly List<double> Times = new();
        protected override void OnTriggerEnter(Collider other) { if (other.CompareTag("boun")) Times.Add(Time.TimeAsDouble); }
        protected override void OnTriggerStay(Collider other) { if (other.CompareTag("boun")) Times.Add(Time.TimeAsDouble); }
    }

    public BoundaryWarningTests()
    {
        // The whole scene is put together inside the build scope, which closes before the first
        // frames are stepped.
        using (_rt.BeginBuild())
        {
            _warning = _rt.CreateObject("Warning");
            // Hidden from the start, so a visible warning has to come from a report.
            _warning.SetActive(false);
            Wall("boun", 30f);
            Wall("Untagged", -30f);

            _player = _rt.CreateObject("Player");
            _player.Tag = "Player";
            _player.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
            _player.AddComponent<collisionwithboundry>().col = _warning;
            _reports = _player.AddComponent<BoundaryReports>();
        }
        _rt.StepFrames(2);
    }

    /// <summary>
    /// Builds a trigger box 40 wide, 4 high and 2 deep, standing on the ground at the given z; the
    /// tag is what tells the two walls apart.
    /// </summary>
    private void Wall(string tag, float z)
    {
        var wall = _rt.CreateObject("Wall " + tag);
        wall.Tag = tag;
        wall.Transform.Position = new Vector3(0, 0, z);
        var box = wall.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(40, 4, 2);
        box.Center = new Vector3(0, 2, 0);
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void A_brief_touch_shows_the_warning_until_one_second_after_the_first_report()
    {
        _player.Transform.Position = OnTheLine;
        _rt.Step(1f / 60f);
        _player.Transform.Position = Inside;
        _rt.Step(1f / 60f);
        Assert.NotEmpty(_reports.Times);
        var first = _reports.Times[0];

        for (var i = 0; i < 150; i++)
        {
            // Checked before each step, so it applies to the frame just played. 150 frames are 2.5
            // s: the warning's one second and then proof that it stays hidden.
            Assert.Equal(_rt.Time.TimeAsDouble < first + 1.0, _warning.ActiveSelf);
            _rt.Step(1f / 60f);
        }
    }

    [Fact]
    public void Reports_overlap_each_hiding_the_warning_one_second_after_itself_so_a_long_stay_flashes_it()
    {
        // Frame by frame: a report shows the warning, and the first frame at least 1 s after any
        // report hides it, after that frame's own reports (the hides come after the physics).
        var shownAt = new List<bool>();
        var frameTimes = new List<double>();
        _player.Transform.Position = OnTheLine;
        for (var frame = 0; frame < 330; frame++)
        {
            // Contact lasts 180 frames, or 3 s; the remaining 2.5 s let the last delayed hide run
            // out.
            if (frame == 180) _player.Transform.Position = Inside;
            _rt.Step(1f / 60f);
            frameTimes.Add(_rt.Time.TimeAsDouble);
            shownAt.Add(_warning.ActiveSelf);
        }
        Assert.True(_reports.Times.Count > 140, $"{_reports.Times.Count} reports in 3 s of contact");

        var expected = false;
        var previous = frameTimes[0] - 1.0 / 60.0;
        for (var f = 0; f < frameTimes.Count; f++)
        {
            var now = frameTimes[f];
            // The window excludes the previous frame's time and includes this one, so a report on
            // the edge counts in one frame and not in two. The hide uses the same window shifted
            // by a second: a report at 0.50 s hides in the first frame at or after 1.50 s.
            var reported = _reports.Times.Exists(r => r > previous && r <= now);
            var hidden = _reports.Times.Exists(r => r + 1.0 > previous && r + 1.0 <= now);
            if (reported) expected = true;
            // Applied after the show, so a hide wins when both fall into one frame. A later report
            // shows the warning again, which makes the flashing.
            if (hidden) expected = false;
            Assert.True(expected == shownAt[f], $"frame {f} at {now:F3} s: expected {(expected ? "shown" : "hidden")}");
            previous = now;
        }
        // No report is a second old during the first 59 frames, so nothing can hide the warning
        // yet.
        Assert.All(shownAt.GetRange(0, 59), Assert.True);
        Assert.False(shownAt[^1]);
        Assert.Equal(0, _player.GetComponent<collisionwithboundry>()!.PendingWarnings);
    }

    [Fact]
    public void A_frozen_game_keeps_the_warning_as_it_is()
    {
        _player.Transform.Position = OnTheLine;
        _rt.StepFrames(3);
        _player.Transform.Position = Inside;
        _rt.Time.TimeScale = 0f;
        // Five seconds of stepping add no game time, so the pending hides do not come due until
        // the clock runs again.
        _rt.StepSeconds(5f);
        Assert.True(_warning.ActiveSelf);
        _rt.Time.TimeScale = 1f;
        _rt.StepSeconds(1.2f);
        Assert.False(_warning.ActiveSelf);
    }

    [Fact]
    public void Other_triggers_do_not_warn()
    {
        // Stands inside the untagged wall for a second: it is a trigger of the same size, so the
        // tag alone makes the difference.
        _player.Transform.Position = new Vector3(0, 0, -30);
        _rt.StepSeconds(1f);
        Assert.False(_warning.ActiveSelf);
        Assert.Empty(_reports.Times);
    }
}
