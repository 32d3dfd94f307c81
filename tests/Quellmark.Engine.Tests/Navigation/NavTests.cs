/*
 * Drives agents across grids baked from small collider scenes, advancing each runtime by hand so
 * that game time passes only when a test steps it. Yard supplies the usual scene; a test typically
 * steps once so that the agent starts, calls SetDestination, steps again and then reads the
 * agent's state. The order matters because asking only queues a request: a later step turns it
 * into a path, and until then pathPending is true and remainingDistance is infinite. The later
 * tests cover the shared side of this: when the scene's grid is replaced, how waiting requests
 * take turns, and what steady walking allocates.
 */
using System.Numerics;
using Quellmark.Engine.Tests.Physics;

namespace Quellmark.Engine.Tests.Navigation;

public class NavTests
{
    /// <summary>
    /// A 40 x 40 floor (top at y = 0) and a wall across x from -10 to 10 at z = 0, 3 m high.
    /// An agent at (0, 0, -6) that must go round it to reach (0, 0, 6).
    /// </summary>
    private static Runtime Yard(out NavMeshAgent agent, bool closedRoom = false)
    {
        var rt = PhysicsScene.NewRuntime();
        rt.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        rt.Box("wall", new Vector3(0, 1.5f, 0), new Vector3(20, 3, 1));
        if (closedRoom)
        {
            // A box of walls around (0, 0, 6): nobody gets in.
            rt.Box("north", new Vector3(0, 1.5f, 9), new Vector3(6, 3, 1));
            rt.Box("south", new Vector3(0, 1.5f, 3), new Vector3(6, 3, 1));
            // The side walls span z = 2.5 to 9.5 and overlap the ends of the north and south walls
            // (x = 2.5 to 3), so the corners leave no gap to slip through.
            rt.Box("east", new Vector3(3, 1.5f, 6), new Vector3(1, 3, 7));
            rt.Box("west", new Vector3(-3, 1.5f, 6), new Vector3(1, 3, 7));
        }
        // The agent wakes when this scope closes, by which time its object already stands at the
        // starting place.
        using (rt.BeginBuild())
        {
            var go = rt.CreateObject("walker");
            go.Transform.Position = new Vector3(0, 0, -6);
            agent = go.AddComponent<NavMeshAgent>();
        }
        return rt;
    }

    [Fact]
    public void An_agent_walks_round_a_wall_to_its_destination_and_its_remaining_distance_falls_to_zero()
    {
        using var rt = Yard(out var agent);
        rt.Step(1f / 60f);
        agent.SetDestination(new Vector3(0, 0, 6));
        rt.StepFrames(2);
        Assert.False(agent.pathPending);
        var first = agent.remainingDistance;
        // Even a path hugging the wall's corners measures about 11.4 + 1 + 11.4 = 23.8 m, so
        // anything under 22 m would have to cut through the wall.
        Assert.True(first > 22f, $"the way round is longer than the 12 m straight line: {first}");

        var last = first;
        var frames = 0;
        // The counter goes up only while a path is held, so it ends as the number of steps walked.
        // An agent that never arrives leaves the loop after 20 s with 1201, which the range check
        // below rejects.
        while (agent.hasPath && frames++ < 60 * 20)
        {
            rt.Step(1f / 60f);
            var p = agent.Transform.Position;
            // This is the wall's own footprint, without the agent's radius, so brushing past an
            // end is allowed and only being inside the wall fails.
            Assert.False(MathF.Abs(p.X) < 10f && MathF.Abs(p.Z) < 0.5f, $"walked through the wall at {p}");
            Assert.True(agent.remainingDistance <= last + 1e-3f, "remaining distance only falls");
            last = agent.remainingDistance;
        }

        Assert.InRange(frames, 60 * 5, 60 * 15); // about 25 m at 3.5 m/s
        Assert.Equal(0f, agent.remainingDistance);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 6)) < 0.01f, $"at {agent.Transform.Position}");
        Assert.Equal(NavPathStatus.PathComplete, agent.pathStatus);
        // Velocity is read one step after the path has ended, so the check covers the agent at
        // rest and not its last move.
        rt.Step(1f / 60f);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void A_path_is_pending_for_the_rest_of_the_frame_it_was_asked_for_whatever_the_update_order()
    {
        using var rt = Yard(out var agent);
        var asker = agent.GameObject.Add<Asker>();
        // The field is filled after the component has woken but before the first step, which is
        // soon enough because only Update reads it.
        asker.Agent = agent;
        rt.Step(1f / 60f); // both start; the asker asks in its update, after the agent's

        Assert.True(asker.PendingAfterAsking);
        Assert.True(agent.pathPending);
        // Infinity keeps a caller that tests for "distance below some limit" from taking a path
        // not yet found for an arrival.
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);

        rt.Step(1f / 60f);
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.InRange(agent.remainingDistance, 20f, 40f);
    }

    [Fact]
    public void An_unreachable_destination_takes_the_agent_to_the_nearest_reachable_spot()
    {
        using var rt = Yard(out var agent, closedRoom: true);
        rt.Step(1f / 60f);
        agent.SetDestination(new Vector3(0, 0, 6));

        rt.StepSeconds(20f);

        // A partial path ends just like a complete one, with no path held and zero distance left,
        // so pathStatus alone tells the two apart here.
        Assert.Equal(NavPathStatus.PathPartial, agent.pathStatus);
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        var p = agent.Transform.Position;
        // The room's outer faces lie 3.5 m from its middle; the extra metre leaves space for the
        // agent's clearance and the size of the grid's cells.
        Assert.True(Vector3.Distance(p, new Vector3(0, 0, 6)) < 4.5f, $"ended at {p}");
        Assert.False(MathF.Abs(p.X) < 3.5f && p.Z > 2.5f && p.Z < 9.5f, $"got into the closed room at {p}");
    }

    [Fact]
    public void With_no_ground_at_all_the_agent_stays_and_never_seems_to_arrive()
    {
        using var rt = PhysicsScene.NewRuntime();
        NavMeshAgent agent;
        using (rt.BeginBuild()) agent = rt.CreateObject("walker").AddComponent<NavMeshAgent>();
        rt.Step(1f / 60f);
        agent.SetDestination(new Vector3(5, 0, 5));

        rt.StepSeconds(1f);

        Assert.Equal(NavPathStatus.PathInvalid, agent.pathStatus);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // Unlike a finished or dropped path, which reads 0, a failed one stays at infinity, so
        // code waiting for arrival is not fooled.
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        Assert.True(rt.Log.Contains("no walkable ground"));
    }

    [Fact]
    public void A_destination_that_is_not_a_number_is_refused_and_the_course_kept()
    {
        using var rt = Yard(out var agent);
        rt.Step(1f / 60f);
        agent.SetDestination(new Vector3(15, 0, -6));
        rt.StepFrames(2);

        // One bad coordinate is enough for a refusal. The call returns false and must leave both
        // the earlier destination and the path already held untouched.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));

        Assert.Equal(new Vector3(15, 0, -6), agent.destination);
        Assert.True(agent.hasPath);
        Assert.True(rt.Log.Contains("not a place"));
    }

    [Fact]
    public void Stopping_distance_halts_short_and_auto_braking_arrives_slowly()
    {
        using var rt = Yard(out var agent);
        rt.Step(1f / 60f);
        agent.stoppingDistance = 2f;
        agent.SetDestination(new Vector3(15, 0, -6));
        // Starting at the largest float makes the final check fail if the loop never takes a
        // sample.
        var slowest = float.MaxValue;
        for (var i = 0; i < 60 * 8; i++)
        {
            rt.Step(1f / 60f);
            // Samples only the last half metre before the 2 m halt, and only while moving;
            // counting the standstill would bring the minimum to 0 and prove nothing about
            // braking.
            if (agent.remainingDistance < 2.5f && agent.velocity.Length() > 0f) slowest = MathF.Min(slowest, agent.velocity.Length());
        }

        Assert.Equal(13f, agent.Transform.Position.X, 1);
        // Halting at the stopping distance is not the end of the path: the agent stands at x = 13
        // with 2 m still to go and keeps its path.
        Assert.True(agent.hasPath);
        Assert.Equal(2f, agent.remainingDistance, 1);
        Assert.True(slowest < 1.5f, $"came in at {slowest} m/s");
    }

    [Fact]
    public void Is_stopped_holds_the_agent_and_reset_path_drops_the_path()
    {
        using var rt = Yard(out var agent);
        rt.Step(1f / 60f);
        agent.SetDestination(new Vector3(15, 0, -6));
        rt.StepFrames(30);
        agent.isStopped = true;
        // Read straight after the flag is set, and compared exactly later, so the agent may not
        // coast even a little.
        var held = agent.Transform.Position;
        rt.StepFrames(30);
        Assert.Equal(held, agent.Transform.Position);

        // The hold is lifted before the path is dropped; otherwise the agent would stand still
        // because of isStopped and the check would say nothing about ResetPath.
        agent.isStopped = false;
        agent.ResetPath();
        rt.StepFrames(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
    }

    [Fact]
    public void An_agent_stands_still_while_the_game_is_frozen()
    {
        using var rt = Yard(out var agent);
        rt.Step(1f / 60f);
        agent.SetDestination(new Vector3(15, 0, -6));
        rt.StepFrames(10);
        // Frames still run at a time scale of 0, so this checks that movement follows scaled game
        // time and not the number of frames.
        rt.Time.TimeScale = 0f;
        var held = agent.Transform.Position;

        rt.StepFrames(30);

        Assert.Equal(held, agent.Transform.Position);
    }

    [Fact]
    public void The_grid_is_baked_again_after_a_scene_load()
    {
        using var rt = PhysicsScene.NewRuntime();
        rt.Scenes.Register("open", r => r.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)));
        rt.Scenes.Register("walled", r =>
        {
            r.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            r.Box("crate", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        });
        rt.Scenes.LoadScene("open");
        rt.Step(1f / 60f);
        var open = NavGrid.ForScene(rt);
        Assert.True(open.IsWalkable(Vector3.Zero));
        // Asking twice within one scene must give the same object, so the NotSame check below can
        // only be met by the new load.
        Assert.Same(open, NavGrid.ForScene(rt));

        rt.Scenes.LoadScene("walled");
        rt.Step(1f / 60f);
        var walled = NavGrid.ForScene(rt);

        Assert.NotSame(open, walled);
        Assert.False(walled.IsWalkable(Vector3.Zero));
        Assert.True(walled.IsWalkable(new Vector3(6, 0, 6)));
    }

    [Fact]
    public void Many_agents_asking_at_once_get_their_paths_one_a_frame_and_none_is_left_waiting()
    {
        // Yard's own agent is ignored: it never asks for a path and so takes no turn from the five
        // below.
        using var rt = Yard(out _);
        var agents = new List<NavMeshAgent>();
        using (rt.BeginBuild())
            for (var i = 0; i < 5; i++)
            {
                var go = rt.CreateObject("walker " + i);
                go.Transform.Position = new Vector3(i * 2 - 4, 0, -8);
                agents.Add(go.AddComponent<NavMeshAgent>());
            }
        rt.Step(1f / 60f);
        foreach (var a in agents) a.SetDestination(new Vector3(0, 0, 6));

        var pendingCounts = new List<int>();
        for (var f = 0; f < 6; f++)
        {
            rt.Step(1f / 60f);
            pendingCounts.Add(agents.Count(a => a.pathPending));
        }

        // Five requests made before the first step leave four after it, then one fewer each frame;
        // the sixth count shows that the queue stays empty.
        Assert.Equal(new[] { 4, 3, 2, 1, 0, 0 }, pendingCounts);
        Assert.All(agents, a => Assert.True(a.hasPath));
    }

    [Fact]
    public void Paths_are_served_in_the_order_asked_and_one_that_keeps_asking_does_not_starve_the_rest()
    {
        using var rt = Yard(out var greedy);
        var agents = new List<NavMeshAgent> { greedy };
        using (rt.BeginBuild())
            for (var i = 1; i < 5; i++)
            {
                var go = rt.CreateObject("walker " + i);
                go.Transform.Position = new Vector3(i * 2 - 4, 0, -8);
                agents.Add(go.AddComponent<NavMeshAgent>());
            }
        rt.Step(1f / 60f);
        // The limit is held by this grid object, so it has to be set on the one the agents use,
        // before the first request.
        NavGrid.ForScene(rt).PathsPerFrame = 1;

        // The first agent to update asks again as soon as it has its path; the others ask one a
        // frame, last first. Each is served in the order it asked, the greedy one between them.
        var servedAt = new int[5];
        var greedyServed = 0;
        for (var f = 1; f <= 16; f++)
        {
            // Frames 1 to 4 ask for agents 4, 3, 2 and 1, the reverse of their creation order, so
            // being served in update order would fail the checks below.
            if (f <= 4) agents[5 - f].SetDestination(new Vector3(0, 0, 6));
            if (!greedy.pathPending) greedy.SetDestination(new Vector3(f % 2 == 0 ? -2 : 2, 0, 6));
            rt.Step(1f / 60f);
            if (!greedy.pathPending) greedyServed++;
            // Zero means not served yet, which works because frames count from 1. hasPath is
            // needed as well, since an agent that has not asked is not pending either.
            for (var i = 1; i < 5; i++)
                if (servedAt[i] == 0 && !agents[i].pathPending && agents[i].hasPath) servedAt[i] = f;
        }
        Assert.All(servedAt.Skip(1), at => Assert.InRange(at, 1, 10));
        Assert.True(servedAt[4] < servedAt[3] && servedAt[3] < servedAt[2] && servedAt[2] < servedAt[1], string.Join(", ", servedAt));
        // One path a frame for 16 frames gives 16 turns; four go to the other agents, which leaves
        // the greedy one 12 at most.
        Assert.InRange(greedyServed, 5, 12);
        Assert.Equal(0, NavGrid.ForScene(rt).PathsWaiting);
    }

    [Fact]
    public void Warp_puts_the_agent_down_at_once_and_asks_again_for_its_way()
    {
        using var rt = Yard(out var agent);
        rt.Step(1f / 60f);
        agent.SetDestination(new Vector3(0, 0, 6));
        rt.StepFrames(10);

        Assert.True(agent.Warp(new Vector3(15, 0, 6)));
        Assert.Equal(new Vector3(15, 0, 6), agent.Transform.Position);
        Assert.True(agent.pathPending);
        rt.StepFrames(2);
        // The new way runs 15 m along z = 6, less the little walked in two frames. A path still
        // leading from the old place would be much longer.
        Assert.InRange(agent.remainingDistance, 14f, 15.5f); // straight along the far side of the wall

        Assert.False(agent.Warp(new Vector3(0, 0, 60))); // far outside the yard
    }

    [Fact]
    public void Walking_and_asking_for_paths_allocates_nothing_once_warm()
    {
        using var rt = Yard(out var agent);
        rt.Step(1f / 60f);
        var targets = new[] { new Vector3(0, 0, 6), new Vector3(15, 0, -6), new Vector3(-12, 0, 12) };
        // Forty frames are about 0.7 s, too short to reach a target, so each round replaces a path
        // still being walked.
        void Walk(int round)
        {
            agent.SetDestination(targets[round % targets.Length]);
            for (var i = 0; i < 40; i++) rt.Step(1f / 60f);
        }
        // Six rounds visit each target twice, letting buffers grow and code compile before the
        // count starts. The counter sees this thread only, so work done on others would go
        // unnoticed.
        for (var r = 0; r < 6; r++) Walk(r);
        SteadyAllocation.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var r = 0; r < 12; r++) Walk(r);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Asker : Behaviour
    {
        public NavMeshAgent? Agent;
        public bool PendingAfterAsking;
        private bool _asked;

        protected internal override void Update()
        {
            if (_asked) return;
            // Asks once only: asking again on the second step would make the path pending again
            // just when the test expects it to be ready.
            _asked = true;
            Agent!.SetDestination(new Vector3(0, 0, 6));
            PendingAfterAsking = Agent.pathPending;
        }
    }
}
