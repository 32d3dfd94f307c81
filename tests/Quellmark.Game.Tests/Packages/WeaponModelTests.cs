/*
 * Checks the shape and placement of each gun as held in view, by geometry alone and without
 * firing. It first measures how far the gun's parts reach along the muzzle's direction, then where
 * the muzzle lies in the head's space, compared with the frame and the crosshair.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Tests.Packages;

public class WeaponModelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Muzzle_is_the_front_of_the_gun_and_sits_low_right_clear_of_the_crosshair(int number)
    {
        using var f = new CombatFixture().Build(Vector3.Zero);
        var w = f.Hold(number);
        var head = f.Controller.head!;
        var muzzle = w.muzzle!;

        // Nothing of the gun reaches past its muzzle, or the flash and tracers would start inside it.
        var forward = muzzle.Forward;
        foreach (var part in w.GameObject.GetComponentsInChildren<MeshPart>(true))
        {
            Assert.False(part.IsStatic, $"{part.GameObject.Name} of weapon {number} is static and would stay behind when the view turns");
            if (part == w.flashPart) continue;
            var m = part.Transform.LocalToWorldMatrix;
            for (var corner = 0; corner < 8; corner++)
            {
                // Each bit of the counter picks a side of a unit cube on one axis: corner 5,
                // binary 101, is (0.5, -0.5, 0.5). The part's matrix then scales and places it.
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                // Signed distance along the barrel: negative is behind the muzzle, and up to 5 mm
                // in front is tolerated.
                var ahead = Vector3.Dot(Vector3.Transform(local, m) - muzzle.Position, forward);
                Assert.True(ahead <= 0.005f, $"{part.GameObject.Name} of weapon {number} reaches {ahead:0.000} m past the muzzle");
            }
        }

        // In the lower right of the view, inside the frame and well off its centre.
        var at = head.InverseTransformPoint(muzzle.Position);
        Assert.True(at.X > 0f && at.Y < 0f && at.Z > 0.3f, $"weapon {number}'s muzzle is at {at} in the head's space");
        // Half the view's height at a distance of 1. Dividing the muzzle's x and y by its z brings
        // them to the same scale, and 16/9 gives the half width.
        var halfHeight = MathF.Tan(FirstPersonController.DefaultFieldOfView / 2f * MathUtil.Deg2Rad);
        Assert.InRange(-at.Y / at.Z, 0.1f * halfHeight, halfHeight);
        Assert.InRange(at.X / at.Z, 0.05f, halfHeight * 16f / 9f);
        // The angle between the view's axis and the muzzle, which must exceed 5 degrees.
        Assert.True(MathF.Atan2(new Vector2(at.X, at.Y).Length(), at.Z) * MathUtil.Rad2Deg > 5f, $"weapon {number}'s muzzle is over the crosshair");
    }
}
