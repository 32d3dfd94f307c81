using System.Numerics;
using Quellmark.Engine.Tests.Physics;

namespace Quellmark.Engine.Tests.Navigation;

public class NavGridTests
{
    /// <summary>
    /// Floor top at 0; a low stage (0.3 m) stepped onto from the floor; a tall block (2.5 m) whose roof
    /// is its own ground; a crown overhead from 3 m to 5 m; a trigger zone; the player's box; an agent's
    /// box; a box left out of navigation.
    /// </summary>
    private static NavGrid Bake(Runtime rt, float cellSize = 0.5f)
    {
        Scenery(rt);
        return NavGrid.Bake(rt, new NavBounds(new Vector3(-20, -1, -20), new Vector3(20, 10, 20)), cellSize);
    }

    private static void Scenery(Runtime rt)
    {
        rt.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        rt.Box("stage", new Vector3(-10, 0.15f, 0), new Vector3(4, 0.3f, 4));
        rt.Box("block", new Vector3(10, 1.25f, 0), new Vector3(4, 2.5f, 4));
        rt.Box("crown", new Vector3(0, 4, 10), new Vector3(4, 2, 4));
        rt.Box("zone", new Vector3(0, 1, -10), new Vector3(4, 2, 4), trigger: true);
        rt.Box("player", new Vector3(5, 1, -10), new Vector3(1, 2, 1), tag: "Player");
        rt.Box("walker", new Vector3(-5, 1, -10), new Vector3(1, 2, 1)).Add<NavMeshAgent>();
        rt.Box("ghost", new Vector3(-5, 1, 10), new Vector3(1, 2, 1)).GetComponent<BoxCollider>()!.IgnoredByNavigation = true;
    }

    public static TheoryData<string, Vector3, bool> Spots => new()
    {
        { "open floor", new Vector3(3, 0, 3), true },
        { "on the low stage", new Vector3(-10, 0.3f, 0), true },
        { "beside the block, inside the agent's radius", new Vector3(7.8f, 0, 0), false },
        { "on the block's roof", new Vector3(10, 2.5f, 0), true },
        { "under the crown", new Vector3(0, 0, 10), true },
        { "in the trigger zone", new Vector3(0, 0, -10), true },
        { "where the player stands", new Vector3(5, 0, -10), true },
        { "where an agent stands", new Vector3(-5, 0, -10), true },
        { "where a collider left out of navigation stands", new Vector3(-5, 0, 10), true },
        { "outside the bounds", new Vector3(30, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void Walkable_ground_comes_from_the_static_colliders(string where, Vector3 spot, bool walkable)
    {
        using var rt = PhysicsScene.NewRuntime();
        var grid = Bake(rt);
        Assert.True(walkable == grid.IsWalkable(spot), where);
    }

    [Fact]
    public void The_stage_is_reached_by_stepping_up_and_the_roof_only_partially()
    {
        using var rt = PhysicsScene.NewRuntime();
        var grid = Bake(rt);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.PathComplete, grid.FindPath(new Vector3(0, 0, 5), new Vector3(-10, 0.3f, 0), corners));
        Assert.Equal(0.3f, corners[^1].Y, 3);

        Assert.Equal(NavPathStatus.PathPartial, grid.FindPath(new Vector3(0, 0, 5), new Vector3(10, 2.5f, 0), corners));
        Assert.Equal(0f, corners[^1].Y, 3);
        // At the foot of the block (2 m from its middle to its side), the agent's radius away.
        Assert.InRange(Vector2.Distance(new Vector2(corners[^1].X, corners[^1].Z), new Vector2(10, 0)), 2.4f, 3.2f);
    }

    [Fact]
    public void A_straight_way_across_open_ground_is_one_segment()
    {
        using var rt = PhysicsScene.NewRuntime();
        var grid = Bake(rt);
        var corners = new List<Vector3>();

        grid.FindPath(new Vector3(-15, 0, -15.2f), new Vector3(15, 0, -15.2f), corners);

        Assert.Equal(new[] { new Vector3(-15, 0, -15.2f), new Vector3(15, 0, -15.2f) }, corners);
    }

    [Fact]
    public void Searches_through_a_winding_maze_stay_on_the_ground_and_allocate_nothing()
    {
        // Walls with a gap at alternate ends: the way from one side to the other snakes through
        // every lane, and a weighted search keeps finding cheaper ways to cells it already holds.
        using var rt = PhysicsScene.NewRuntime();
        rt.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        for (var i = 0; i < 9; i++)
        {
            var x = -16f + i * 4f;
            var gapNorth = i % 2 == 0;
            rt.Box($"wall{i}", new Vector3(x, 1, gapNorth ? -3 : 3), new Vector3(0.5f, 2, 34));
        }
        var grid = NavGrid.Bake(rt, new NavBounds(new Vector3(-20, -1, -20), new Vector3(20, 10, 20)), 0.5f);
        var corners = new List<Vector3>(64);
        var ends = new (Vector3 From, Vector3 To)[]
        {
            (new Vector3(-18, 0, 0), new Vector3(18, 0, 0)),
            (new Vector3(18, 0, -15), new Vector3(-18, 0, 15)),
            (new Vector3(-14, 0, 15), new Vector3(14, 0, -15)),
            (new Vector3(0, 0, 0), new Vector3(-18, 0, -18)),
        };
        grid.FindPath(ends[0].From, ends[0].To, corners); // the first search may size what it keeps

        SteadyAllocation.Settle();
        for (var round = 0; round < 3; round++)
            foreach (var (from, to) in ends)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var status = grid.FindPath(from, to, corners);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

                Assert.Equal(NavPathStatus.PathComplete, status);
                Assert.Equal(0, bytes);
                Assert.Equal(to, corners[^1]);
                // The legs between turns keep to walkable cells (the first and last run to the exact
                // spots asked for, inside their cells, so they may shave a blocked cell's corner).
                for (var c = 2; c < corners.Count - 1; c++)
                    Assert.True(grid.Straight(corners[c - 1], corners[c]), $"{from} -> {to}: leg {c} crosses a wall: {string.Join(" ", corners)}");
                Assert.All(corners, p => Assert.True(grid.IsWalkable(p), $"{p} is not walkable"));
                // Snaking through the lanes is far longer than the straight line.
                var length = 0f;
                for (var c = 1; c < corners.Count; c++) length += Vector3.Distance(corners[c - 1], corners[c]);
                Assert.True(from.X * to.X >= 0 || length > 2 * Vector3.Distance(from, to), $"{from} -> {to}: {length} m");
            }
    }

    [Fact]
    public void Bad_settings_are_corrected_with_a_log_line()
    {
        using var rt = PhysicsScene.NewRuntime();
        var grid = Bake(rt, cellSize: -3f);
        Assert.Equal(0.5f, grid.CellSize);
        Assert.True(rt.Log.Contains("cell size"));

        var huge = NavGrid.Bake(rt, new NavBounds(new Vector3(-5000, 0, -5000), new Vector3(5000, 10, 5000)), 0.1f);
        Assert.True(huge.CellCount <= NavGrid.MaxCells);
        Assert.True(rt.Log.Contains("too many cells"));

        var empty = NavGrid.Bake(rt, new NavBounds(Vector3.Zero, new Vector3(0, 5, 10)), 0.5f);
        Assert.False(empty.SamplePosition(Vector3.Zero, out _));
        Assert.Equal(NavPathStatus.PathInvalid, empty.FindPath(Vector3.Zero, Vector3.One, new List<Vector3>()));
    }

    [Fact]
    public void The_scene_grid_baked_ahead_on_a_worker_is_the_one_baked_when_first_asked()
    {
        Grid lazy, ahead;
        using (var rt = PhysicsScene.NewRuntime())
        {
            Scenery(rt);
            lazy = Grid.Of(NavGrid.ForScene(rt));
        }
        using (var rt = PhysicsScene.NewRuntime())
        {
            Scenery(rt);
            NavGrid.BakeAhead(rt);
            // Colliders that come after the bake began do not count, as after any bake.
            rt.Box("late", new Vector3(3, 1, 3), new Vector3(2, 2, 2));
            var grid = NavGrid.ForScene(rt);
            ahead = Grid.Of(grid);
            NavGrid.BakeAhead(rt); // baked already: nothing happens
            Assert.Same(grid, NavGrid.ForScene(rt));
            Assert.True(grid.IsWalkable(new Vector3(3, 0, 3)));
        }
        Assert.Equal(lazy, ahead);
        Assert.True(lazy.Walkable > 1000);
    }

    /// <summary>What a grid says of every cell, to compare two bakes.</summary>
    private sealed record Grid(int CountX, int CountZ, int Walkable, string Cells)
    {
        public static Grid Of(NavGrid g)
        {
            var cells = new System.Text.StringBuilder();
            for (var z = 0; z < g.CountZ; z++)
                for (var x = 0; x < g.CountX; x++)
                {
                    var p = new Vector3(g.Origin.X + (x + 0.5f) * g.CellSize, 0, g.Origin.Z + (z + 0.5f) * g.CellSize);
                    g.SamplePosition(p, out var on);
                    cells.Append(g.IsWalkable(p) ? '1' : '0').Append(on.Y.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append(';');
                }
            return new Grid(g.CountX, g.CountZ, g.WalkableCount, cells.ToString());
        }
    }

    [Fact]
    public void A_grid_baked_in_a_scene_builder_waits_for_the_colliders_to_be_in_place()
    {
        using var rt = PhysicsScene.NewRuntime();
        NavGrid? grid = null;
        rt.Scenes.Register("yard", r =>
        {
            r.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            r.Box("crate", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            grid = NavGrid.Bake(r, new NavBounds(new Vector3(-10, -1, -10), new Vector3(10, 5, 10)), 0.5f);
        });
        rt.Scenes.LoadScene("yard");
        rt.Step(1f / 60f);

        Assert.Same(grid, NavGrid.ForScene(rt));
        Assert.False(grid!.IsWalkable(Vector3.Zero));
        Assert.True(grid.IsWalkable(new Vector3(6, 0, 6)));
    }
}
