using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Tests.Scene;

/// <summary>What "GP1" holds once built: twenty places, their spawn groups, starts and objectives.</summary>
public class SceneLayoutTests
{
    [Fact]
    public void Twenty_roots_each_with_its_spawn_group_first_and_only_the_chosen_one_shown()
    {
        using var f = new SceneFixture(level: 7).Load();
        var gm = f.Gm;
        Assert.Equal(20, gm.Levels.Length);
        Assert.Equal(20, gm.StartingPositions.Length);
        var names = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            var root = gm.Levels[i];
            Assert.True(names.Add(root.Name), $"two levels are called {root.Name}");
            Assert.Equal("SpawnPoints", root.Transform.GetChild(0).GameObject.Name);
            Assert.Equal(LevelTable.Rows[i].SpawnPoints, root.Transform.GetChild(0).ChildCount);
            Assert.True(gm.StartingPositions[i].IsChildOf(root.Transform));
            Assert.Equal(i == 6, root.ActiveInHierarchy);
            Assert.NotNull(root.GetComponent<LevelLook>());
        }
    }

    [Fact]
    public void Every_level_has_its_own_ground_colour_and_sky()
    {
        using var f = new SceneFixture(level: 1).Load();
        var looks = new HashSet<(Color, Color, Color)>();
        foreach (var root in f.Gm.Levels)
        {
            var ground = root.Transform.Find("Place")!.Find("Ground")!.GameObject;
            Assert.NotNull(ground.GetComponent<BoxCollider>());
            var look = root.GetComponent<LevelLook>()!;
            Assert.True(looks.Add((ground.GetComponent<MeshPart>()!.Color, look.SkyTop, look.FogColor)), $"{root.Name} looks like another level");
        }
    }

    [Fact]
    public void Switching_a_level_on_puts_its_sky_and_fog_in_place()
    {
        using var f = new SceneFixture(level: 12).Load();
        var look = f.Gm.Levels[11].GetComponent<LevelLook>()!;
        Assert.Equal(look.SkyTop, f.Rt.RenderSettings.SkyTop);
        Assert.Equal(look.FogEnd, f.Rt.RenderSettings.FogEnd);
    }

    public static TheoryData<int> AllLevels()
    {
        var d = new TheoryData<int>();
        for (var l = 1; l <= 20; l++) d.Add(l);
        return d;
    }

    /// <summary>
    /// Enemies come into the world at their spawn points and the player at his start: none of them
    /// may stand inside a wall, a car or a rock, nor off the ground.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Spawn_points_start_and_cover_stand_on_free_ground(int level)
    {
        using var f = new SceneFixture(level).Load();
        var root = f.Gm.Levels[level - 1];
        var ground = root.Transform.Find("Place")!.Find("Ground")!;
        var solids = new List<BoxCollider>();
        foreach (var c in root.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            if (!c.IsTrigger && c.Transform != ground) solids.Add(c);
        var start = f.Gm.StartingPositions[level - 1];
        var points = root.Transform.GetChild(0);
        var all = new List<Transform> { start };
        for (var i = 0; i < points.ChildCount; i++) all.Add(points.GetChild(i));
        foreach (var p in all)
        {
            var at = p.Position;
            Assert.True(MathF.Abs(at.X) < ground.LossyScale.X / 2f - 10f && MathF.Abs(at.Z) < ground.LossyScale.Z / 2f - 10f, $"{p.GameObject.Name} is off the ground");
            foreach (var c in solids)
                Assert.False(Inside(c, at + new Vector3(0, 0.9f, 0), 0.6f), $"level {level}: {p.GameObject.Name} at {at} stands in '{c.GameObject.Name}' at {c.Transform.Position}");
        }
        // Somewhere to crouch for the enemies, and none of it inside a wall.
        var cover = root.GetComponentsInChildren<CoverPoint>().ToArray();
        Assert.True(cover.Length >= 8, $"level {level} offers {cover.Length} cover spots");
        // The convoy drives off from where it starts, so only the place's own scenery counts here.
        var place = root.Transform.Find("Place")!;
        foreach (var spot in cover)
            foreach (var c in solids.Where(c => c.Transform.IsChildOf(place)))
                Assert.False(Inside(c, spot.Transform.Position + new Vector3(0, 0.5f, 0), 0.3f), $"level {level}: cover at {spot.Transform.Position} is inside '{c.GameObject.Name}'");
        // Every enemy can walk from where it appears to the player's start.
        var grid = NavGrid.ForScene(f.Rt);
        var path = new List<Vector3>();
        for (var i = 0; i < points.ChildCount; i++)
        {
            var from = points.GetChild(i).Position;
            Assert.True(grid.IsWalkable(from), $"level {level}: {points.GetChild(i).GameObject.Name} at {from} is not on walkable ground");
            Assert.Equal(NavPathStatus.PathComplete, grid.FindPath(from, start.Position, path));
        }
        for (var i = 0; i < points.ChildCount; i++)
        {
            var p = points.GetChild(i);
            var to = Vector3.Normalize((start.Position - p.Position) with { Y = 0 });
            Assert.True(Vector3.Dot(p.Forward, to) > 0.99f, $"{p.GameObject.Name} does not face the start");
        }
    }

    /// <summary>Whether a point (grown by a margin) is inside a box collider, in the box's own space.</summary>
    private static bool Inside(BoxCollider c, Vector3 world, float margin)
    {
        var local = c.Transform.InverseTransformPoint(world) - c.Center;
        var s = c.Transform.LossyScale;
        var half = c.Size / 2f;
        return MathF.Abs(local.X) * s.X < half.X * s.X + margin
            && MathF.Abs(local.Y) * s.Y < half.Y * s.Y + margin
            && MathF.Abs(local.Z) * s.Z < half.Z * s.Z + margin;
    }
}
