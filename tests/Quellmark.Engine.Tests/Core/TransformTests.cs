/*
 * Places transforms under parents with rotation and scale and checks the world values, the local
 * values and the conversions between them. Most cases start from Rig, whose parent is moved,
 * turned and scaled at once, so a step left out or done in the wrong order shows up in the result.
 * The two Near helpers compare with a tolerance, because the matrix and quaternion arithmetic
 * rounds.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.Core;

/// <summary>Local and world placement through a parent chain.</summary>
public sealed class TransformTests : IDisposable
{
    private readonly Runtime _rt = Scene.NewRuntime();

    public void Dispose() => _rt.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the absolute value of the dot
    /// product is compared: near 1 means equal, whichever sign came out.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The child lies one unit ahead on the parent's Z axis. The uniform scale keeps the world
    /// scale simple when the child changes parents.
    /// </summary>
    private (Transform parent, Transform child) Rig()
    {
        var parent = _rt.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = parent.GameObject.CreateChild("child", new Vector3(0, 0, 1)).Transform;
        return (parent, child);
    }

    [Fact]
    public void World_values_combine_the_parent_chain()
    {
        var (parent, child) = Rig();
        // Yaw 90 turns +Z to +X; the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        child.Position = new Vector3(10, 4, 0);
        // Setting the world position is undone through the parent: 4 above it, not affected by the
        // yaw, then halved by the scale of 2.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        Near(Quaternion.Inverse(parent.Rotation), child.LocalRotation);
        Near(new Vector3(10, 4, 0), Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Changing_parent_keeps_the_world_placement_unless_asked_not_to()
    {
        var (parent, child) = Rig();
        var before = child.Position;
        var rot = child.Rotation;
        var other = _rt.CreateObject("other").Transform;
        other.LocalPosition = new Vector3(0, 5, 0);
        other.LocalRotation = MathUtil.FromEuler(30, 0, 0);

        child.SetParent(other);
        Near(before, child.Position);
        Near(rot, child.Rotation);
        // The new parent has scale 1, so the child's local scale has to become 2 to keep its world
        // size.
        Near(new Vector3(2, 2, 2), child.LossyScale);

        child.SetParent(null);
        Near(before, child.Position);
        Near(before, child.LocalPosition);
        Near(new Vector3(2, 2, 2), child.LocalScale);
        // Clears the scale taken over from the old parent before the second half of the test.
        child.LocalScale = Vector3.One;

        var local = new Vector3(1, 2, 3);
        child.LocalPosition = local;
        // Here the local values are kept and the world placement changes with the new parent.
        child.SetParent(parent, worldPositionStays: false);
        Near(local, child.LocalPosition);
        Near(parent.TransformPoint(local), child.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 350)]
    [InlineData(300, 120, 15)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var t = _rt.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(MathUtil.FromEuler(x, y, z), MathUtil.FromEuler(t.EulerAngles));
        // The angles themselves are compared as well as the rotation, so 350 must read back as 350
        // and not as the equivalent -10.
        Near(new Vector3(x, y, z), t.EulerAngles);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_keeps_up_upright()
    {
        var t = _rt.CreateObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, -9));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // A target at the object's own position gives no direction, so the rotation must stay as
        // it was.
        t.LookAt(t.Position);
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void Rotating_in_own_axes_turns_about_the_object_and_in_world_axes_about_the_world()
    {
        var own = _rt.CreateObject("rotor").Transform;
        own.EulerAngles = new Vector3(0, 90, 0);
        own.Rotate(new Vector3(90, 0, 0));          // pitch about its own right axis (world -Z)
        // After the yaw, forward is +X; a quarter turn about world -Z takes it to -Y.
        Near(-Vector3.UnitY, own.Forward);

        var world = _rt.CreateObject("prop").Transform;
        world.EulerAngles = new Vector3(0, 90, 0);
        world.Rotate(new Vector3(90, 0, 0), worldSpace: true);  // about world +X, which it faces
        // Forward lies along the axis of rotation, so the turn only rolls the object.
        Near(Vector3.UnitX, world.Forward);

        own.Translate(Vector3.UnitZ);
        // The unit step is taken along the object's own Z, which now points down. The world-space
        // step after it adds 1 to z whatever the rotation.
        Near(-Vector3.UnitY, own.Position);
        own.Translate(Vector3.UnitZ, worldSpace: true);
        Near(new Vector3(0, -1, 1), own.Position);
    }
}
