/*
 * Checks that a launcher stocks its shots in the first frame and from then on only reuses them,
 * and that a reused missile carries nothing over from its last flight. The helpers build a target
 * and a launcher inside a build scope, and the tests then step the runtime and look for pooled
 * shots in use. One test watches the set of objects over a long run, the other follows a single
 * missile and its explosion through two targets.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Hostiles;

namespace Quellmark.Game.Tests.Hostiles;

public sealed class ShotPoolTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnException = true };

    public void Dispose() => _rt.Dispose();

    /// <summary>A car-sized target tagged "ph2" resting on a floor, the way the rear guard waits.</summary>
    private GameObject Target(Vector3 at)
    {
        var go = _rt.CreateObject("Target");
        go.Tag = "ph2";
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 2);
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the car stays where it is put. The reuse test later reads gravity being
        // on as the sign that the car was hit.
        body.UseGravity = false;
        body.Mass = 50000f;
        body.Drag = 2f;
        return go;
    }

    /// <summary>
    /// The template is assigned after the component is added, so callers do this inside the build
    /// scope, before the first step stocks the pool from it.
    /// </summary>
    private mssileinstantiate Launcher(GameObject template, Vector3 at)
    {
        var go = _rt.CreateObject("Launcher");
        go.Transform.Position = at;
        var launcher = go.AddComponent<mssileinstantiate>();
        launcher.missile = template;
        return launcher;
    }

    /// <summary>
    /// Stocked copies stay among the runtime's objects while they wait, so the name alone is not
    /// enough: only those marked as in use count.
    /// </summary>
    private List<GameObject> Flying(string name)
    {
        var list = new List<GameObject>();
        foreach (var go in _rt.Objects)
            if (go.Name == name && go.GetComponent<PooledShot>() is { InUse: true }) list.Add(go);
        return list;
    }

    [Theory]
    [InlineData("missile")]
    [InlineData("tracer")]
    public void A_launcher_fires_only_copies_it_stocked_as_it_started(string kind)
    {
        mssileinstantiate launcher;
        GameObject target, fire;
        using (_rt.BeginBuild())
        {
            var floor = _rt.CreateObject("Floor");
            floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            target = Target(new Vector3(12, 1.5f, 30));
            fire = target.CreateChild("Fire");
            // Starts switched off, so finding it active at the end shows that a missile reached
            // the car.
            fire.SetActive(false);
            var template = kind == "missile"
                ? EscortWeapons.MissileTemplate(_rt, "ph2", EscortWeapons.ExplosionTemplate(_rt), fire)
                : EscortWeapons.BulletTemplate(_rt);
            launcher = Launcher(template, new Vector3(0, 6, 0));
        }

        // The first frame stocks what can fly at once (a missile lives 20 s, one leaves every 3 s,
        // and each leaves an explosion of 3 s; a tracer lives 2 s): nothing is copied after it.
        _rt.Step(1f / 60f);
        // The set is needed beside the count, since one object destroyed and another created in
        // its place would leave the count unchanged.
        var known = new HashSet<GameObject>(_rt.Objects);
        var objects = _rt.Objects.Count;
        var copies = launcher.Pool!.CopiesMade;
        // The figures fit lifetime over interval, rounded up, plus one: 20 / 3 gives 7 + 1 = 8
        // missiles, 3 / 3 gives 1 + 1 = 2 explosions, and 2 / 3 gives 1 + 1 = 2 tracers.
        Assert.Equal(kind == "missile" ? 8 + 2 : 2, copies);
        // A stocked explosion waits without going off.
        Assert.Equal(0, _rt.Audio.TotalRequested);

        var shots = 0;
        var bursts = 0L;
        for (var frame = 0; frame < 100 * 60; frame++)
        {
            // The first 10 seconds are left out of the count. The remaining 90 seconds at one shot
            // every 3 seconds give the 30 shots expected below.
            if (frame == 10 * 60)
            {
                shots = launcher.ShotsFired;
                bursts = _rt.Audio.TotalRequested;
            }
            _rt.Step(1f / 60f);
            foreach (var go in _rt.Objects)
                Assert.True(known.Contains(go), $"'{go.Name}' is a new object at {_rt.Time.TimeAsDouble:F2} s");
        }
        Assert.Equal(shots + 30, launcher.ShotsFired);
        Assert.Equal(copies, launcher.Pool.CopiesMade);
        Assert.Equal(objects, _rt.Objects.Count);
        if (kind == "missile")
        {
            // Every reused missile still flew at the car and blew up on it: one burst a shot.
            Assert.True(fire.ActiveSelf);
            // A burst comes one flight later than its shot, so a shot near either end of the
            // counted stretch can fall on the other side of it: 30, give or take one.
            Assert.InRange(_rt.Audio.TotalRequested - bursts, 29, 31);
            Assert.True(Flying("Missile ph2").Count <= 1);
        }
    }

    [Fact]
    public void A_reused_missile_leaves_the_muzzle_at_rest_and_looks_for_its_target_again()
    {
        mssileinstantiate launcher;
        GameObject first, second;
        using (_rt.BeginBuild())
        {
            first = Target(new Vector3(-10, 1.5f, 25));
            second = Target(new Vector3(15, 1.5f, 25));
            // Only the first car carries the tag the missile looks for, so the first shot has a
            // single possible target.
            second.Tag = "Untagged";
            var template = EscortWeapons.MissileTemplate(_rt, "ph2", EscortWeapons.ExplosionTemplate(_rt), null);
            launcher = Launcher(template, new Vector3(0, 3, 0));
        }
        _rt.Step(1f / 60f);
        // The step that stocks the pool also fires the first shot, so one missile is already in
        // flight here.
        var missile = Assert.Single(Flying("Missile ph2"));
        while (missile.GetComponent<PooledShot>()!.InUse) _rt.Step(1f / 60f);
        var boom = Assert.Single(Flying("Explosion"));
        Assert.True(Vector3.Distance(boom.Transform.Position, first.Transform.Position) < 4f);

        // The first car is no target any more: the next shot must pick the second one.
        first.Tag = "Untagged";
        second.Tag = "ph2";
        while (launcher.ShotsFired < 2) _rt.Step(1f / 60f);
        // The same object flies again although the pool holds further copies, so everything
        // checked below is about a used missile and not a fresh one.
        Assert.Same(missile, Assert.Single(Flying("Missile ph2")));
        Assert.Equal(launcher.Transform.Position, missile.Transform.Position);
        // Read right after the step that fired it. The body still had the speed of its last flight
        // unless the launch cleared it.
        Assert.Equal(Vector3.Zero, missile.GetComponent<Rigidbody>()!.Velocity);
        // A target remembered from the first flight would still be the first car, which exists but
        // has lost its tag.
        Assert.Same(second, missile.GetComponent<HomingMissile>()!.player);
        Assert.All(missile.GetComponentsInChildren<MeshPart>(), part => Assert.True(part.Visible));

        while (missile.GetComponent<PooledShot>()!.InUse) _rt.Step(1f / 60f);
        Assert.Same(boom, Assert.Single(Flying("Explosion")));
        Assert.True(Vector3.Distance(boom.Transform.Position, second.Transform.Position) < 4f);
        // `Target` switched gravity off, so this being true shows that the hit took effect on the
        // second car.
        Assert.True(second.GetComponent<Rigidbody>()!.UseGravity);
    }
}
