/*
 * Checks what is on screen during the four mode cut scenes. The first test samples camera and
 * caption at chosen moments and demands that they all differ, then that the overlay camera takes
 * over at the end. The second steps past the missile strikes and inspects the targets. Both pick a
 * mode through the "unlocklevel" given to CutsceneFixture.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Cutscene;

namespace Quellmark.Game.Tests.Cutscene;

/// <summary>What the player sees of each mode cut scene: its shots, and the strikes that end the two with missiles.</summary>
public sealed class CutsceneStoryTests
{
    /// <summary>
    /// The values 0, 10, 20 and 30 select modes 1 to 4; the times are seconds since the scene was
    /// loaded.
    /// </summary>
    public static TheoryData<int, float[]> Moments => new()
    {
        { 0, [3f, 9f, 16f, 23f] },
        { 10, [3f, 8f, 12f, 16f] },
        { 20, [3f, 9f, 16f, 23f] },
        { 30, [1.5f, 4f, 6.5f] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_of_a_cut_scene_is_its_own_shot_from_a_camera_of_its_own_root(int unlockLevel, float[] moments)
    {
        using var f = new CutsceneFixture(unlockLevel);
        var root = f.Manager.mode1cs!;
        var seen = new List<(string caption, Vector3 position, Vector3 forward)>();
        foreach (var t in moments)
        {
            f.StepTo(t);
            // Replaces the starting value with the root that carries the reel, whichever mode is
            // playing.
            root = f.Rt.FindObjectOfType<ShotReel>()!.GameObject;
            var camera = Camera.MainOf(f.Rt)!;
            Assert.True(camera.Transform.IsChildOf(root.Transform), $"at {t} s the drawn camera '{camera.Name}' is not the cut scene's");
            var caption = root.GetComponent<ShotReel>()!.caption!.Text;
            Assert.False(string.IsNullOrWhiteSpace(caption));
            seen.Add((caption, camera.Transform.Position, camera.Transform.Forward));
        }
        // Compares every pair, not just neighbours, so a shot that returns later is caught as
        // well.
        for (var i = 0; i < seen.Count; i++)
            for (var j = i + 1; j < seen.Count; j++)
            {
                Assert.NotEqual(seen[i].caption, seen[j].caption);
                var moved = Vector3.Distance(seen[i].position, seen[j].position);
                // The angle between the two view directions. Rounding can push the dot product
                // slightly past 1, where Acos gives NaN, hence the clamp.
                var turned = MathF.Acos(Math.Clamp(Vector3.Dot(seen[i].forward, seen[j].forward), -1f, 1f)) * MathUtil.Rad2Deg;
                // Either difference is enough: a camera that stays put but turns 20° counts as a
                // new shot.
                Assert.True(moved > 3f || turned > 15f, $"moments {moments[i]} s and {moments[j]} s look the same (moved {moved:0.0}, turned {turned:0}°)");
            }

        f.StepTo(f.Manager.Mode!.Seconds + 0.02f);
        Assert.True(f.Manager.HandedOver);
        Assert.Same(f.Manager.canvascam!.GetComponent<Camera>(), Camera.MainOf(f.Rt));
    }

    [Theory]
    [InlineData(10, 17f, 3)] // the gunship's three missiles on the trucks
    [InlineData(30, 6f, 1)] // the rooftop rocket on the parked car
    public void Every_missile_strikes_its_car_and_sets_it_burning(int unlockLevel, float by, int cars)
    {
        using var f = new CutsceneFixture(unlockLevel);
        f.StepTo(by);
        var targets = f.Rt.FindAllWithTag("cutscene");
        // Without this count, an empty list would pass the loops below unnoticed.
        Assert.Equal(cars, targets.Count);
        foreach (var car in targets)
            foreach (var fire in car.GetComponentsInChildren<ParticleEmitter>(true))
                Assert.True(fire.GameObject.ActiveSelf, $"a fire on '{car.Name}' at {car.Transform.Position} is not burning");
        // A missile still active by this time would mean that it had not struck.
        foreach (var go in f.Rt.Objects)
            if (go.ActiveInHierarchy) Assert.NotEqual("Missile", go.Name);
    }
}
