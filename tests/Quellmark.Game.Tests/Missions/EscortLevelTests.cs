/*
 * Plays whole levels in a loaded scene and reads the result from its objects, found by name, tag
 * or component. Start loads one level and stores the fixture and its runtime in fields. StepAlive
 * and Teleport forward to that fixture, so each test calls Start before anything else. Time passes
 * only while a test steps it, so values read before and after a step can be compared directly.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Level;
using Quellmark.Game.Missions;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;
using Quellmark.Game.Tests.Scene;

namespace Quellmark.Game.Tests.Missions;

/// <summary>
/// The escort missions played through the real "GP1": the VIP sets off after 3 s with the convoy
/// in formation, the minimap follows the player, the boundary warns, and on level 3 the task zone
/// fills its bar and completes the level's objective.
/// </summary>
public sealed class EscortLevelTests : IDisposable
{
    private SceneFixture _f = null!;
    private Runtime _rt = null!;

    /// <summary>
    /// The field is still null if Start threw before its assignment, hence the null check.
    /// </summary>
    public void Dispose() => _f?.Dispose();

    /// <summary>
    /// Call it once per test, since a second call would replace the fixture and leave the first one
    /// undisposed. Preferences must be filled beforehand because the scene is loaded here. The
    /// fixed seed keeps runs repeatable.
    /// </summary>
    private GameManagerGP Start(int level, MemoryPrefs? prefs = null)
    {
        _f = new SceneFixture(level, seed: 5, prefs).Load();
        _rt = _f.Rt;
        return _f.Gm;
    }

    /// <summary>
    /// Level numbers count from 1 but the array from 0, so level 14 reads Levels[13].
    /// </summary>
    private static Transform Escort(GameManagerGP gm, int level) => gm.Levels[level - 1].Transform.Find("Escort")!;

    private void StepAlive(float seconds) => _f.StepAlive(seconds);

    private void Teleport(Vector3 at) => _f.Teleport(at);

    [Theory]
    [InlineData(2)]
    [InlineData(14)]
    public void On_a_drive_the_vip_sets_off_after_three_seconds_and_the_convoy_keeps_formation(int level)
    {
        var gm = Start(level);
        var escort = Escort(gm, level);
        var vip = escort.Find("VIP")!;
        var lead = escort.Find("PoliceLead")!;
        var limo = escort.Find("Limousine")!;
        var side = escort.Find("PoliceEscort")!;
        var vipStart = vip.Position;
        var leadStart = lead.Position;

        // Stops short of the 3 s wait at 2.8 s; the next step brings the total to 3.2 s, just past
        // it.
        StepAlive(2.8f);
        Assert.False(vip.GetComponent<Animator>()!.GetBool("check"));
        Assert.Equal(leadStart, lead.Position);
        StepAlive(0.4f);
        Assert.True(vip.GetComponent<Animator>()!.GetBool("check"));

        StepAlive(6f);
        Assert.True(vip.Position.Z > vipStart.Z + 5f, $"the VIP walked from {vipStart} to {vip.Position}");
        Assert.True(lead.Position.Z > leadStart.Z + 5f, $"the lead car drove from {leadStart} to {lead.Position}");
        // The limousine trails the lead car by 20 units along world Z: with the lead at Z 50 it
        // belongs at Z 30. Only X and Z are compared, so the two may differ in height.
        Assert.True(Vector2.Distance(new(lead.Position.X, lead.Position.Z - 20f), new(limo.Position.X, limo.Position.Z)) < 0.01f);
        // The escort car keeps 7 units to the +X side of the limousine, and here height counts
        // too.
        Assert.True(Vector3.Distance(limo.Position + new Vector3(7, 0, 0), side.Position) < 0.01f);
        // He walks beside his limousine.
        Assert.True(MathF.Abs(vip.Position.Z - limo.Position.Z) < 1f, $"VIP at {vip.Position}, limousine at {limo.Position}");
    }

    [Fact]
    public void The_minimap_follows_the_player_and_the_boundary_warns_him()
    {
        var gm = Start(1);
        var eye = _rt.Find("MinimapCamera")!.GetComponent<Camera>()!;
        Assert.NotNull(eye.Target);
        // Taken before the player moves, so the later comparison shows that following him leaves
        // the camera's height alone.
        var height = eye.Transform.Position.Y;
        var warning = _rt.Objects.Single(o => o.Name == "BoundaryWarning");
        Assert.False(warning.ActiveSelf);

        var player = FirstPersonController.Of(_rt)!.Transform;
        // A short move that stays inside the boundary: the camera has to follow while the warning
        // stays off.
        Teleport(player.Position + new Vector3(6, 0, 4));
        StepAlive(0.2f);
        Assert.Equal(new Vector2(player.Position.X, player.Position.Z), new Vector2(eye.Transform.Position.X, eye.Transform.Position.Z));
        Assert.Equal(height, eye.Transform.Position.Y);
        Assert.False(warning.ActiveSelf);

        var north = Escort(gm, 1).Find("Area")!.Find("Boundary")!.Find("BoundaryNorth")!;
        Teleport(north.Position);
        StepAlive(0.2f);
        Assert.True(warning.ActiveSelf);
        Teleport(Vector3.Zero);
        // Leaving gets 1.2 s where entering got 0.2 s, so the warning may go out with a delay.
        StepAlive(1.2f);
        Assert.False(warning.ActiveSelf);
    }

    [Fact]
    public void On_level_3_holding_the_task_zone_fills_the_bar_and_completes_the_objective()
    {
        var gm = Start(3);
        Assert.False(gm.finalcheck);
        // Tagged zones that are switched off are skipped, and Single throws unless exactly one
        // active zone is left.
        var zone = _rt.Objects.Single(o => o.CompareTag("todo") && o.ActiveInHierarchy);
        var zones = FirstPersonController.Of(_rt)!.GetComponent<playertrigger>()!;

        Teleport(zone.Transform.Position);
        StepAlive(5f);
        Assert.True(zones.IsFilling);
        // The bar gains about a tenth per second, so 5 s give roughly 0.5. The next 5.2 s bring
        // the total to 10.2 s, enough to fill it.
        Assert.InRange(zones.Progress, 0.45f, 0.52f);
        StepAlive(5.2f);

        Assert.True(gm.finalcheck);
        var status = gm.status_text!.GetComponent<Label>()!;
        Assert.Equal("Outpost secured.", status.Text);
        Assert.Equal(Color.Green, status.Color);
        Assert.False(zones.IsFilling);
    }

    /// <summary>
    /// With no saved car the State Limousine drives, and 3 picks the Armoured SUV. The saved number
    /// 9 also ends with the State Limousine, but leaves a line in the log.
    /// </summary>
    [Theory]
    [InlineData(null, "State Limousine", false)]
    [InlineData(3, "Armoured SUV", false)]
    [InlineData(9, "State Limousine", true)]
    public void The_convoy_car_sent_off_from_the_garage_is_the_limousine_that_drives_in_level_2(int? car, string model, bool warned)
    {
        var prefs = new MemoryPrefs();
        if (car is { } c) prefs.SetInt(ProgressKeys.Car, c);
        var gm = Start(2, prefs);
        var limo = Escort(gm, 2).Find("Limousine")!;
        // Compares the full list of children, so a second model left under the limousine fails as
        // surely as a wrong one.
        Assert.Equal([model], Enumerable.Range(0, limo.ChildCount).Select(i => limo.GetChild(i).GameObject.Name));
        Assert.Equal(warned, _rt.Log.Contains("Saved convoy car 9"));
        var start = limo.Position;
        // Long enough for the 3 s wait at the start plus a drive of more than 5 units.
        StepAlive(12f);
        Assert.True(limo.Position.Z > start.Z + 5f, $"the limousine did not drive: {start} -> {limo.Position}");
    }
}
