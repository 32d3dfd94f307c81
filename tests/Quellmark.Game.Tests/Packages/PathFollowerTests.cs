/*
 * Checks a mover that walks a list of fixed points or waypoint objects and raises an event at each
 * one and at the end. Follower builds the usual case, starting at the origin, and logs the events
 * as text, so tests can compare both their order and their number. The other path tests build
 * their own scene, setting the fields inside the BeginBuild scope before time runs. The last test
 * is about the back key and uses no path.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Tests.Packages;

public class PathFollowerTests
{
    /// <summary>
    /// The caller must dispose of the returned runtime. The list is live and goes on filling as the
    /// runtime is stepped.
    /// </summary>
    private static (Runtime, PathFollower, List<string>) Follower(bool loop)
    {
        var rt = new Runtime(new MemoryPrefs(), seed: 1) { ThrowOnException = true };
        PathFollower p;
        using (rt.BeginBuild())
        {
            p = rt.CreateObject("Mover").AddComponent<PathFollower>();
            // From the origin the legs are 10 m, 10 m and a diagonal of about 14.1 m, so the
            // waypoints come at 10, 20 and 34.1 m, and the first again at 44.1 m.
            p.points = [new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 0)];
            p.speed = 5f;
            p.loop = loop;
            p.turnSpeed = 0f;
        }
        var events = new List<string>();
        p.WaypointReached += i => events.Add("reached " + i);
        p.PathEnded += () => events.Add("ended");
        return (rt, p, events);
    }

    [Fact]
    public void It_moves_at_its_speed_facing_its_way_and_reports_each_waypoint()
    {
        var (rt, p, events) = Follower(loop: true);
        using var _ = rt;
        rt.StepSeconds(1f);
        Assert.Equal(5f, p.Transform.Position.X, 1);
        Assert.True(Vector3.Dot(p.Transform.Forward, Vector3.UnitX) > 0.99f);
        rt.StepSeconds(2.5f); // 17.5 m: past the corner, 7.5 m up the second leg
        Assert.Equal(["reached 0"], events);
        Assert.Equal(7.5f, p.Transform.Position.Z, 1);
        Assert.True(Vector3.Dot(p.Transform.Forward, Vector3.UnitZ) > 0.99f);
        rt.StepSeconds(6f); // round the loop and on
        // After 9.5 s at 5 m/s the mover has gone 47.5 m, just past waypoint 0 for the second
        // time.
        Assert.Equal(["reached 0", "reached 1", "reached 2", "reached 0"], events);
        Assert.False(p.Finished);
    }

    [Fact]
    public void Without_a_loop_it_stops_at_the_last_waypoint_and_says_so_once()
    {
        var (rt, p, events) = Follower(loop: false);
        using var _ = rt;
        // 50 m of travel time for a path of 34.1 m, so a second "ended" would have time to show
        // up.
        rt.StepSeconds(10f);
        Assert.Equal(["reached 0", "reached 1", "reached 2", "ended"], events);
        Assert.True(p.Finished);
        Assert.True(p.Transform.Position.Length() < 1e-3f);
    }

    [Fact]
    public void Switched_off_it_stops_where_it_is()
    {
        var (rt, p, events) = Follower(loop: true);
        using var _ = rt;
        // 6.5 m into the first leg of 10 m, which is why no event has been raised yet.
        rt.StepSeconds(1.3f);
        p.Enabled = false;
        var at = p.Transform.Position;
        rt.StepSeconds(5f);
        Assert.Equal(at, p.Transform.Position);
        Assert.Empty(events);
        p.Enabled = true;
        rt.StepSeconds(1f);
        Assert.NotEqual(at, p.Transform.Position);
    }

    [Fact]
    public void It_follows_moving_waypoint_objects_and_stands_still_with_none()
    {
        using var rt = new Runtime(new MemoryPrefs(), seed: 1) { ThrowOnException = true };
        PathFollower p, idle;
        Transform mark;
        using (rt.BeginBuild())
        {
            mark = rt.CreateObject("Mark").Transform;
            mark.Position = new Vector3(0, 0, 20);
            p = rt.CreateObject("Mover").AddComponent<PathFollower>();
            p.waypoints = [mark];
            p.loop = false;
            idle = rt.CreateObject("Idle").AddComponent<PathFollower>();
        }
        rt.StepSeconds(1f);
        // The mark jumps to the other side after one second. An equal second back at the same
        // speed brings the mover to z 0, whatever that speed is.
        mark.Position = new Vector3(0, 0, -20);
        rt.StepSeconds(1f);
        Assert.Equal(0f, p.Transform.Position.Z, 1);
        rt.StepSeconds(5f);
        Assert.True(p.Finished);
        // With no points and no waypoints it must neither move nor throw.
        Assert.Equal(Vector3.Zero, idle.Transform.Position);
    }

    [Fact]
    public void A_missing_waypoint_is_passed_over_and_a_listener_can_stop_it_at_a_waypoint()
    {
        using var rt = new Runtime(new MemoryPrefs(), seed: 1) { ThrowOnException = true };
        PathFollower p;
        Transform a, b, gone;
        using (rt.BeginBuild())
        {
            a = rt.CreateObject("A").Transform;
            a.Position = new Vector3(4, 0, 0);
            gone = rt.CreateObject("Gone").Transform;
            b = rt.CreateObject("B").Transform;
            b.Position = new Vector3(4, 0, 4);
            p = rt.CreateObject("Mover").AddComponent<PathFollower>();
            // The list holds both kinds of missing waypoint: one destroyed after the build and one
            // that was never set. Indices still count them, so b is reported as 3.
            p.waypoints = [a, gone, null!, b];
            p.speed = 2f;
        }
        rt.Destroy(gone.GameObject);
        var reached = new List<int>();
        // Switching off inside the callback has to work at once. The mover must end exactly on b,
        // without spending the rest of that frame's movement.
        p.WaypointReached += i => { reached.Add(i); if (i == 3) p.Enabled = false; };
        rt.StepSeconds(6f);
        Assert.Equal([0, 3], reached);
        Assert.Equal(b.Position, p.Transform.Position);
    }

    /// <summary>
    /// WentDown tells a new press from a held key: true as soon as the key is set, false after the
    /// next step although it is still down.
    /// </summary>
    [Fact]
    public void The_back_key_reads_as_down_in_the_frame_it_went_down_only()
    {
        using var rt = new Runtime(new MemoryPrefs()) { ThrowOnException = true };
        Assert.False(BackKey.WentDown(rt));
        rt.Input.Set(InputAction.Back, true);
        Assert.True(BackKey.WentDown(rt));
        rt.Step(1f / 60f);
        Assert.False(BackKey.WentDown(rt)); // still held, but not new
    }
}
