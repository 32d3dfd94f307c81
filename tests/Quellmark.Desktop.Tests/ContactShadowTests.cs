using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;

namespace Quellmark.Desktop.Tests;

/// <summary>Moving things get a shadow on the ground under them, fading with height; one with no ground under it gets none.</summary>
public sealed class ContactShadowTests
{
    [Fact]
    public void Shadows_lie_on_the_ground_below_their_casters_and_fade_as_they_rise()
    {
        var runtime = new Runtime { ThrowOnException = true };
        ContactShadow walker, heli, lost;
        using (runtime.BeginBuild())
        {
            var ground = runtime.CreateObject("Ground");
            var box = ground.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, -0.5f, 0);
            box.Size = new Vector3(100, 1, 100);

            walker = Caster(runtime, "Walker", new Vector3(3, 0, 4), findGround: false);
            heli = Caster(runtime, "Heli", new Vector3(0, 20, 0), findGround: true);
            // The helicopter's own hull sits right under its middle: the ray must not stop on it.
            var hull = heli.GameObject.AddComponent<BoxCollider>();
            hull.Size = new Vector3(3, 3, 9);
            lost = Caster(runtime, "Lost", new Vector3(500, 20, 0), findGround: true);
        }
        runtime.Step(1f / 60f);

        var pass = new ContactShadowPass();
        pass.Begin();
        pass.Add(walker);
        pass.Add(heli);
        pass.Add(lost);
        pass.Place(runtime.Physics);

        Assert.Equal(2, pass.Count); // nothing under the lost one: no shadow floating in the air
        var w = pass.Spots[0];
        Assert.Equal(3f, w.Centre.X, 3);
        Assert.InRange(w.Centre.Y, 0.01f, 0.3f);
        Assert.Equal(0.4f, w.Alpha, 3);
        var h = pass.Spots[1];
        Assert.InRange(h.Centre.Y, 0.01f, 0.3f); // on the ground, not on its own hull
        Assert.Equal(0.4f * 0.5f, h.Alpha, 3); // halfway to its fade height
    }

    private static ContactShadow Caster(Runtime runtime, string name, Vector3 at, bool findGround)
    {
        var go = runtime.CreateObject(name);
        go.Transform.LocalPosition = at;
        var s = go.AddComponent<ContactShadow>();
        s.Opacity = 0.4f;
        s.FindGround = findGround;
        s.FadeHeight = 40f;
        s.Size = findGround ? new Vector2(4, 10) : new Vector2(0.9f, 0.9f);
        return s;
    }
}
