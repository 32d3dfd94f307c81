/*
 * Sends missiles at tagged boxes in a running physics scene and checks which tags count as a hit
 * and what a hit changes: the missile goes, one explosion appears and the fire objects are shown.
 * Homing missiles come from EscortWeapons.MissileTemplate and also switch on gravity for the body
 * they hit; the cut-scene missile is put together by hand and does not. Target builds the boxes,
 * and Explosions counts the blasts by name.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Hostiles;

namespace Quellmark.Game.Tests.Hostiles;

public sealed class MissileTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnException = true };

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Gravity starts off, so finding it on later can only be the work of a hit, and the target
    /// keeps its height until then. The large mass keeps an impact from pushing it far. Without a
    /// body the box is a plain obstacle.
    /// </summary>
    private GameObject Target(string name, string tag, Vector3 at, bool body)
    {
        var go = _rt.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 2);
        if (body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 50000f;
        }
        return go;
    }

    /// <summary>
    /// The template shares the name but is not among the runtime's objects, or the check for 0
    /// before the hit would fail.
    /// </summary>
    private int Explosions()
    {
        var n = 0;
        foreach (var go in _rt.Objects)
            if (go.Name == "Explosion") n++;
        return n;
    }

    /// <summary>
    /// Type, own tag, other tag. The numbers cross over: missiletocar1 goes with "ph2" and
    /// missiletocar2 with "ph1".
    /// </summary>
    public static TheoryData<string, string, string> HomingKinds => new()
    {
        { nameof(missiletocar1), "ph2", "ph1" },
        { nameof(missiletocar2), "ph1", "ph2" },
    };

    [Theory]
    [MemberData(nameof(HomingKinds))]
    public void A_homing_missile_counts_only_hits_on_its_own_tag(string kind, string ownTag, string otherTag)
    {
        GameObject target, decoy, fire, missile;
        var explosion = _rt.CreateTemplate("Explosion");
        using (_rt.BeginBuild())
        {
            // Off to the side: the missile must turn to reach its target, and the decoy of the
            // other tag stands across its way.
            target = Target("Target", ownTag, new Vector3(12, 3, 30), body: true);
            decoy = Target("Decoy", otherTag, new Vector3(6, 3, 15), body: false);
            // Centred at (6, 3, 15), this wall covers x from -24 to 36 and y from -1 to 7, halfway
            // between missile and target, so the straight way from x = 0 to x = 12 must run into
            // it.
            decoy.GetComponent<BoxCollider>()!.Size = new Vector3(60, 8, 1);
            fire = target.CreateChild("Fire");
            fire.SetActive(false);
            missile = EscortWeapons.MissileTemplate(_rt, ownTag, explosion, fire);
            // The template picks the component from the tag, so this guards the pairing listed in
            // HomingKinds.
            Assert.Equal(kind, missile.GetComponent<HomingMissile>()!.GetType().Name);
            missile = _rt.Instantiate(missile, new Vector3(0, 3, 0), Quaternion.Identity);
        }
        var homing = missile.GetComponent<HomingMissile>()!;

        _rt.StepSeconds(3f);
        Assert.True(missile, "a hit on the other tag must not remove the missile");
        Assert.Same(target, homing.player);
        Assert.True(MathF.Abs(missile.Transform.Position.Z - decoy.Transform.Position.Z) < 1.5f, $"it keeps pushing at the decoy in its way, at {missile.Transform.Position}");
        Assert.False(target.GetComponent<Rigidbody>()!.UseGravity);
        Assert.False(fire.ActiveSelf);
        Assert.Equal(0, Explosions());

        decoy.SetActive(false);
        Vector3 last = default;
        // A removed object converts to false, which ends the loop. The limit of 300 frames gives
        // the missile five seconds. The position is taken before each step, so it ends up as the
        // last one before the hit, and the explosion may lie a frame's travel away.
        for (var i = 0; i < 300 && missile; i++)
        {
            last = missile.Transform.Position;
            _rt.Step(1f / 60f);
        }
        Assert.False(missile, "a hit on its own tag removes the missile");
        Assert.True(target.GetComponent<Rigidbody>()!.UseGravity);
        Assert.True(fire.ActiveSelf);
        Assert.Equal(1, Explosions());
        var boom = _rt.Find("Explosion")!.Transform.Position;
        Assert.True(Vector3.Distance(boom, last) < 2f, $"explosion at {boom}, missile last seen at {last}");
        Assert.True(Vector3.Distance(boom, target.Transform.Position) < 4f);
    }

    [Fact]
    public void A_homing_missile_with_no_target_is_left_to_physics()
    {
        GameObject missile;
        using (_rt.BeginBuild())
        {
            // Nothing in this scene carries the tag "ph2", so the missile has nothing to steer
            // towards.
            var template = EscortWeapons.MissileTemplate(_rt, "ph2", _rt.CreateTemplate("Explosion"), null);
            missile = _rt.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        }
        _rt.StepSeconds(1f);
        Assert.True(missile);
        // Still exactly at the origin after a second, so neither steering nor gravity has moved
        // it.
        Assert.Equal(Vector3.Zero, missile.Transform.Position);
    }

    [Theory]
    [InlineData("cutscene", true)]
    [InlineData("ph1", true)]
    [InlineData("ph2", true)]
    [InlineData("Player", false)]
    public void The_cut_scene_missile_counts_three_tags_and_leaves_the_targets_physics_alone(string tag, bool counts)
    {
        GameObject target, missile, fire, fire1, fire2;
        using (_rt.BeginBuild())
        {
            target = Target("Target", tag, new Vector3(0, 3, 10), body: true);
            fire = _rt.CreateObject("Fire");
            fire1 = _rt.CreateObject("Fire1");
            fire2 = _rt.CreateObject("Fire2");
            foreach (var f in new[] { fire, fire1, fire2 }) f.SetActive(false);
            missile = _rt.CreateObject("Missile");
            missile.Transform.Position = new Vector3(0, 3, 0);
            var rb = missile.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            // The near face of the box is at z = 9 and the missile's radius is 0.3, so at 20 units
            // a second contact comes after about 0.44 s, well inside the 1.5 s stepped below.
            rb.Velocity = new Vector3(0, 0, 20);
            missile.AddComponent<SphereCollider>().Radius = 0.3f;
            var m = missile.AddComponent<missiletocar>();
            m.explosse = _rt.CreateTemplate("Explosion");
            (m.fire, m.fire1, m.fire2) = (fire, fire1, fire2);
        }
        _rt.StepSeconds(1.5f);

        Assert.Equal(counts, !missile);
        Assert.Equal(counts ? 1 : 0, Explosions());
        Assert.All(new[] { fire, fire1, fire2 }, f => Assert.Equal(counts, f.ActiveSelf));
        // Holds for all four tags: even a hit that counts leaves gravity off, unlike a homing
        // missile's hit.
        Assert.False(target.GetComponent<Rigidbody>()!.UseGravity);
    }
}
