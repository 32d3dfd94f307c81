/*
 * Checks the firing rhythm of mssileinstantiate and what stops it. The constructor builds one
 * launcher with a "Shot" template, and the tests step the runtime in exact binary fractions of a
 * second and watch how many active shots Shots finds.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Hostiles;

namespace Quellmark.Game.Tests.Hostiles;

public sealed class LauncherTests : IDisposable
{
    // 1/64 s frames add up exactly, so "3 s after" lands on a frame and not between two.
    private const float Dt = 1f / 64f;

    private readonly Runtime _rt = new() { ThrowOnException = true };
    private readonly GameObject _launcher;

    public LauncherTests()
    {
        var shot = _rt.CreateTemplate("Shot");
        using (_rt.BeginBuild())
        {
            _launcher = _rt.CreateObject("Launcher");
            _launcher.Transform.Position = new Vector3(1, 2, 3);
            _launcher.AddComponent<mssileinstantiate>().missile = shot;
        }
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>The shots fired so far (copies stocked by the launcher and not fired yet wait hidden).</summary>
    private List<GameObject> Shots()
    {
        var shots = new List<GameObject>();
        foreach (var go in _rt.Objects)
            if (go.Name == "Shot" && go.ActiveInHierarchy) shots.Add(go);
        return shots;
    }

    [Fact]
    public void Fires_on_its_first_frame_then_every_three_seconds_and_a_frame_from_where_it_stands_then()
    {
        var shotTimes = new List<double>();
        var seen = 0;
        var fired = new HashSet<GameObject>();
        // 584 frames are 9.125 s, just enough for the fourth shot, due on frame 580.
        for (var frame = 1; frame <= 9 * 64 + 8; frame++)
        {
            // Frame 300 lies between the second shot (194) and the third (387), so the later shots
            // must come from the new place and rotation.
            if (frame == 300)
            {
                _launcher.Transform.Position = new Vector3(-5, 0, 7);
                _launcher.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
            }
            _rt.Step(Dt);
            var shots = Shots();
            if (shots.Count == seen) continue;
            Assert.Equal(seen + 1, shots.Count);
            seen = shots.Count;
            shotTimes.Add(_rt.Time.TimeAsDouble);
            // The new shot is the one not seen before, so the test does not depend on the order of
            // the runtime's objects.
            var newest = Assert.Single(shots, s => !fired.Contains(s)).Transform;
            fired.UnionWith(shots);
            Assert.Equal(_launcher.Transform.Position, newest.Position);
            Assert.Equal(_launcher.Transform.Rotation, newest.Rotation);
        }
        // The extra frame adds up: shots fall on frames 1, 194, 387 and 580, which are 193 frames
        // apart, not 192.
        Assert.Equal([Dt, Dt + 3 + Dt, Dt + 6 + 2 * Dt, Dt + 9 + 3 * Dt], shotTimes);
    }

    [Fact]
    public void A_frozen_game_fires_nothing_and_a_launcher_hidden_while_reloading_stays_unarmed()
    {
        _rt.Step(Dt);
        Assert.Single(Shots());
        _rt.Time.TimeScale = 0f;
        _rt.StepSeconds(10f, Dt);
        Assert.Single(Shots());
        _rt.Time.TimeScale = 1f;

        _rt.StepSeconds(1f, Dt);
        // One second into the reload. Showing the launcher again does not resume the wait, so ten
        // more seconds bring no second shot.
        _launcher.SetActive(false);
        _rt.StepFrames(2, Dt);
        _launcher.SetActive(true);
        _rt.StepSeconds(10f, Dt);
        Assert.Single(Shots());
    }
}
