/*
 * Drives a walker with an `AIScript` and a `NavMeshAgent` through a stepped `Runtime`, and checks
 * the route from the agent's destination, the walker's position and the log. The constructor
 * builds the ground and the walker, and xUnit makes a new instance for each case, so no case sees
 * another's route or log lines. A test fills in `points` before its first step and then advances
 * time by hand. What happens between two frames, such as moving a point, is therefore under the
 * test's control.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Hostiles;

namespace Quellmark.Game.Tests.Hostiles;

public sealed class RouteWalkerTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnException = true };
    private readonly GameObject _walker;
    private readonly NavMeshAgent _agent;
    private readonly AIScript _route;

    public RouteWalkerTests()
    {
        _rt.Log.DebugEnabled = true;
        using (_rt.BeginBuild())
        {
            var ground = _rt.CreateObject("Ground");
            // A box one unit high centred at -0.5 has its top at y = 0, the height at which the
            // route points lie.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            _walker = _rt.CreateObject("Walker");
            _agent = _walker.AddComponent<NavMeshAgent>();
            // Starts as false so that the later check for true proves the script switched it on.
            _agent.autoBraking = false;
            _route = _walker.AddComponent<AIScript>();
        }
    }

    public void Dispose() => _rt.Dispose();

    private GameObject Point(float x, float z)
    {
        var p = _rt.CreateObject("Point");
        p.Transform.Position = new Vector3(x, 0, z);
        return p;
    }

    [Fact]
    public void A_route_of_three_points_is_walked_once_in_order_each_point_taken_when_set_off_for()
    {
        var points = new[] { Point(6, 0), Point(6, 6), Point(0, 6) };
        _route.points = [.. points];
        _rt.Step(1f / 60f);
        Assert.True(_agent.autoBraking);
        Assert.Equal(points[0].Transform.Position, _agent.destination);
        // Already 1 while the walker heads for point 0: the index names the next point to take,
        // not the one being walked to.
        Assert.Equal(1, _route.NextPoint);

        // Moved before the walker sets off for it: the new place counts.
        points[1].Transform.Position = new Vector3(7, 0, 6);
        // Each change of destination is kept with the position held before that frame, because the
        // same step may also move the walker.
        var sentTo = new List<(Vector3 where, Vector3 from)>();
        var last = _agent.destination;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            var before = _walker.Transform.Position;
            _rt.Step(1f / 60f);
            if (_agent.destination != last)
            {
                last = _agent.destination;
                sentTo.Add((last, before));
                // Moved after the walker set off for it: the old place still counts.
                if (sentTo.Count == 2) points[2].Transform.Position = new Vector3(-3, 0, 9);
            }
        }

        // The first destination was set before the loop, so three points give two changes. A third
        // change would mean the route had started over.
        Assert.Equal(2, sentTo.Count);
        Assert.Equal(new Vector3(7, 0, 6), sentTo[0].where);
        // This is the third point's place at set-off, not the (-3, 0, 9) it was moved to
        // afterwards.
        Assert.Equal(new Vector3(0, 0, 6), sentTo[1].where);
        // Each hand-over happens on arrival within 0.5 (plus at most one frame's walk).
        Assert.True(Vector3.Distance(sentTo[0].from, new Vector3(6, 0, 0)) < 0.5f + _agent.speed / 60f);
        Assert.True(Vector3.Distance(sentTo[1].from, new Vector3(7, 0, 6)) < 0.5f + _agent.speed / 60f);
        // Equal to the number of points, one past the last index, which marks the route as used
        // up.
        Assert.Equal(3, _route.NextPoint);
        Assert.True(Vector3.Distance(_walker.Transform.Position, new Vector3(0, 0, 6)) < 0.6f);
        Assert.Equal("(0.00, 0.00, 6.00)", _rt.Log.Snapshot()[^1].Message);
    }

    [Fact]
    public void An_empty_route_gives_no_destination_and_the_walker_stays()
    {
        _walker.Transform.Position = new Vector3(2, 0, 3);
        _rt.StepSeconds(2f);
        Assert.Equal(0, _route.NextPoint);
        // Both flags have to be false: a path still being worked out would also mean that a
        // destination had been given.
        Assert.False(_agent.pathPending);
        Assert.False(_agent.hasPath);
        Assert.Equal(new Vector3(2, 0, 3), _walker.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_destination_line_of_every_frame_is_a_debug_line_held_in_the_bounded_log(bool debug)
    {
        _rt.Log.DebugEnabled = debug;
        _route.points = [Point(6, 0)];
        // Three times as many frames as the log can hold, so old lines must drop out: the count
        // stops at the capacity while the running total goes on. The total may fall one short,
        // which allows for one frame without a line.
        _rt.StepFrames(3 * _rt.Log.Capacity);
        // With debug lines off the expected count is 0, so this also shows that the walker logs
        // nothing at a higher level.
        Assert.Equal(debug ? _rt.Log.Capacity : 0, _rt.Log.Count);
        if (debug) Assert.True(_rt.Log.TotalWritten >= 3 * _rt.Log.Capacity - 1);
        Assert.All(_rt.Log.Snapshot(), e => Assert.Equal(LogLevel.Debug, e.Level));
        Assert.False(_rt.Log.EchoToConsole);
    }
}
