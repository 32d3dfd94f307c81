using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Tests.Packages;

/// <summary>What the player is shown of a fight: who shoots at him, what his shots did, and how far auto-fire reaches.</summary>
public sealed class CombatReadabilityTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    // Distance ahead, sideways offset of the enemy, a wall halfway, caught by the cone.
    [InlineData(10f, 0.6f, false, false)]
    [InlineData(60f, 0.6f, false, true)]
    [InlineData(60f, 0.6f, true, false)]
    [InlineData(60f, 1.6f, false, false)]
    public void The_aim_assist_cone_widens_with_distance_and_stops_at_walls(float distance, float offset, bool wall, bool caught)
    {
        _f.Build(Vector3.Zero, rt => { if (wall) CombatFixture.Wall(rt, new Vector3(0, 1.5f, distance / 2f), new Vector3(6, 3, 0.5f)); });
        _f.Spawn(EnemyTemplates.Rifleman, new Vector3(offset, 0, distance));
        _f.Rt.Step(CombatFixture.Dt);
        var eye = new Vector3(0, 1.25f, 0);
        Assert.Equal(caught, AimAssist.Find(_f.Rt, new Ray(eye, Vector3.UnitZ), 200f, out var point));
        if (caught) Assert.InRange(point.X, offset - 0.4f, offset + 0.4f);
    }

    [Fact]
    public void A_hit_shows_the_white_cross_and_a_kill_the_red_one()
    {
        _f.Build(Vector3.Zero, withHud: true);
        var enemy = _f.Spawn(EnemyTemplates.Rifleman, new Vector3(0, 0, 8));
        var hud = _f.Controller.hud!;
        var pistol = _f.Hold(0);
        _f.LookAt(enemy.Transform.Position + new Vector3(0, 1.22f, 0));
        Assert.True(pistol.TryFire());
        _f.Rt.Step(CombatFixture.Dt);
        Assert.True(hud.hitMarker!.Enabled);
        Assert.False(hud.killMarker!.Enabled);

        enemy.GetComponent<EnemyHealth>()!.hitPoints = 1f;
        _f.Rt.StepSeconds(0.5f);
        _f.LookAt(enemy.Transform.Position + new Vector3(0, 1.22f, 0));
        Assert.True(pistol.TryFire());
        _f.Rt.Step(CombatFixture.Dt);
        Assert.True(hud.killMarker.Enabled);
        Assert.False(hud.hitMarker.Enabled);
    }

    [Theory]
    // Where the shooter stands relative to the player looking north, and the marker he gets.
    [InlineData(0f, 20f, PlayerHud.OverShooterIcon)]
    [InlineData(0f, -20f, "threat_8")]
    [InlineData(20f, 0f, "threat_4")]
    public void Whoever_shoots_at_the_player_is_marked_on_screen_or_at_the_edge_towards_him(float x, float z, string icon)
    {
        _f.Build(Vector3.Zero, withHud: true);
        _f.LookAt(new Vector3(0, 1.6f, 30f));
        // Facing the player, so he is seen at once.
        _f.Spawn(EnemyTemplates.Rifleman, new Vector3(x, 0, z), MathF.Atan2(-x, -z) * MathUtil.Rad2Deg);
        var hud = _f.Controller.hud!;
        var marked = false;
        for (var i = 0; i < 6 * 60 && !marked; i++)
        {
            _f.Controller.hitPoints = 1000f;
            _f.Rt.Step(CombatFixture.Dt);
            for (var m = 0; m < hud.threatMarkers.Length && !marked; m++)
                marked = hud.ThreatShown(m, out var shown) && shown == icon;
        }
        Assert.True(marked, $"no '{icon}' marker while being shot at");
        // A shooter who stops firing is no longer marked a little later.
        foreach (var ai in _f.Rt.Objects.Select(o => o.GetComponent<TacticalAI>()).OfType<TacticalAI>()) ai.Enabled = false;
        _f.Rt.StepSeconds(PlayerHud.ThreatMarkSeconds + 0.2f);
        Assert.All(Enumerable.Range(0, hud.threatMarkers.Length), m => Assert.False(hud.ThreatShown(m, out _)));
    }
}
