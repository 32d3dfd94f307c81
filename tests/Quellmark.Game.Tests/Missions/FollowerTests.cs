/*
 * Checks the follower components and the VIP's delayed start in tiny hand-built scenes, without
 * loading a level. Each test creates its objects inside a build scope, changes poses, activity or
 * time scale from outside, steps the runtime and reads what the component made of it.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Missions;

namespace Quellmark.Game.Tests.Missions;

public sealed class FollowerTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnException = true };

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void The_minimap_stands_over_the_player_at_its_own_height_looking_down_and_turned_with_him()
    {
        GameObject player, eye;
        using (_rt.BeginBuild())
        {
            player = _rt.CreateObject("Player");
            player.Tag = "Player";
            eye = _rt.CreateObject("MinimapCamera");
            eye.Transform.Position = new Vector3(0, 60, 0);
            eye.AddComponent<minimap>();
        }
        // The second pose also changes the player's height to 25, so a camera that copied his
        // height would no longer stand at 60.
        foreach (var (position, heading) in new[] { (new Vector3(5, 1.7f, -3), 30f), (new Vector3(-40, 25f, 12), 250f) })
        {
            player.Transform.Position = position;
            player.Transform.Rotation = MathUtil.FromEuler(0, heading, 0);
            _rt.Step(1f / 60f);
            var t = eye.Transform;
            Assert.Equal(new Vector3(position.X, 60, position.Z), t.Position);
            Assert.True(Vector3.Distance(t.Forward, -Vector3.UnitY) < 1e-4f, $"looks along {t.Forward}");
            // Looking straight down, the camera's up vector is the top of the map, and it has to
            // match the player's heading.
            Assert.True(Vector3.Distance(t.Up, player.Transform.Forward) < 1e-4f, $"top of the map points {t.Up}, player faces {player.Transform.Forward}");
        }
    }

    [Fact]
    public void The_convoy_holds_its_formation_whatever_the_lead_cars_heading()
    {
        GameObject lead, limo, escort;
        using (_rt.BeginBuild())
        {
            lead = _rt.CreateObject("Lead");
            limo = _rt.CreateObject("Limo");
            limo.Transform.Position = new Vector3(0, 0.4f, 0);
            limo.AddComponent<limoposition>().police = lead;
            escort = _rt.CreateObject("Escort");
            escort.AddComponent<policecarlastmodule>().target = limo.Transform;
        }
        // The limousine's 15 degrees differ from the lead's 90, so the checks can tell whose
        // rotation was kept or copied.
        var limoTurn = MathUtil.FromEuler(0, 15, 0);
        limo.Transform.Rotation = limoTurn;
        lead.Transform.Position = new Vector3(3, 2, 40);
        lead.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        _rt.Step(1f / 60f);

        // From the lead at (3, 2, 40) the limousine takes X 3 and Z 40 - 20 = 20 but keeps its own
        // height of 0.4. The offset runs along world Z; measured along the lead's heading of 90
        // degrees it would have moved X instead.
        Assert.Equal(new Vector3(3, 0.4f, 20), limo.Transform.Position);
        Assert.Equal(limoTurn, limo.Transform.Rotation);
        // X is 3 + 7 = 10. Only one frame has run, so the escort must already use the limousine's
        // new position from that same frame.
        Assert.Equal(new Vector3(10, 0.4f, 20), escort.Transform.Position);
        Assert.Equal(limoTurn, escort.Transform.Rotation);
    }

    [Fact]
    public void The_vip_sets_off_three_seconds_after_he_is_shown_and_a_hide_starts_the_wait_again()
    {
        GameObject vip;
        Animator animator;
        using (_rt.BeginBuild())
        {
            vip = _rt.CreateObject("VIP");
            animator = vip.AddComponent<Animator>();
            vip.AddComponent<presidentmove>().mycontroller = animator;
        }
        _rt.StepSeconds(2f);
        vip.SetActive(false);
        _rt.StepSeconds(2f);
        vip.SetActive(true);
        // If the 2 s before the hide still counted, the wait would be over by now, at 4.9 s.
        _rt.StepSeconds(2.9f);
        Assert.False(animator.GetBool("check"));
        // Frozen time must not count: 5 s pass at scale 0, and the wait ends only with the later
        // 0.2 s, at 3.1 s.
        _rt.Time.TimeScale = 0f;
        _rt.StepSeconds(5f);
        Assert.False(animator.GetBool("check"));
        _rt.Time.TimeScale = 1f;
        _rt.StepSeconds(0.2f);
        Assert.True(animator.GetBool("check"));
    }
}
