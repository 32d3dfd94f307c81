using System.Numerics;

namespace Quellmark.Engine.Tests.Physics;

/// <summary>Colliders built switched off and prepared ahead: let loose later, they come in whole and cost that frame nothing.</summary>
public sealed class PreparedColliderTests
{
    /// <summary>A switched-off holder with a walker of two hit boxes under it, standing on the Z axis at <paramref name="z"/>.</summary>
    private static GameObject Reserve(Runtime rt, float z)
    {
        GameObject holder;
        using (rt.BeginBuild())
        {
            holder = rt.CreateObject("reserve");
            holder.SetActive(false);
            var walker = holder.CreateChild("walker", new Vector3(0, 0, z));
            walker.CreateChild("torso", new Vector3(0, 1, 0)).AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.8f, 0.4f);
            walker.CreateChild("head", new Vector3(0, 1.7f, 0)).AddComponent<SphereCollider>().Radius = 0.2f;
        }
        rt.Physics.Prepare(holder);
        return holder;
    }

    [Fact]
    public void Prepared_hit_boxes_let_loose_are_hit_where_they_stand_and_that_frame_allocates_nothing()
    {
        using var rt = PhysicsScene.NewRuntime();
        rt.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var first = Reserve(rt, 5f);
        var second = Reserve(rt, 9f);
        rt.StepFrames(3);
        var along = new Ray(new Vector3(0, 1, 0), Vector3.UnitZ);
        Assert.False(rt.Physics.Raycast(along, out _, 50f));

        // The first release runs every path once; the second is the one counted.
        first.SetActive(true);
        rt.StepFrames(2);
        Assert.True(rt.Physics.Raycast(along, out var hit, 50f));
        Assert.Equal("torso", hit.Collider.Name);
        Assert.Equal(4.8f, hit.Distance, 3);
        first.SetActive(false);
        rt.StepFrames(2);

        SteadyAllocation.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        second.SetActive(true);
        rt.StepFrames(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(rt.Physics.Raycast(new Ray(new Vector3(0, 1.7f, 0), Vector3.UnitZ), out hit, 50f));
        Assert.Equal("head", hit.Collider.Name);
        Assert.Equal(8.8f, hit.Distance, 3);
    }

    [Fact]
    public void Making_room_for_contacts_as_a_level_starts_moves_nothing_of_the_level()
    {
        using var rt = PhysicsScene.NewRuntime();
        rt.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = rt.Ball("ball", new Vector3(0, 5, 0));
        rt.StepFrames(10);
        var body = ball.GetComponent<Rigidbody>()!;
        var (at, speed) = (ball.Transform.Position, body.Velocity);

        rt.Physics.MakeRoomForContacts();
        rt.StepFrames(1);
        // One step on from where it was, as if nothing had happened in between.
        Assert.InRange(ball.Transform.Position.Y, at.Y + speed.Y / 60f - 0.01f, at.Y + speed.Y / 60f + 0.01f);
        Assert.False(rt.Physics.Raycast(new Ray(new Vector3(0, -4900, 0), -Vector3.UnitY), out _, 500f));
        rt.StepSeconds(2f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_prepared_collider_that_comes_in_on_a_rigid_body_moves_with_it()
    {
        using var rt = PhysicsScene.NewRuntime();
        rt.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var holder = Reserve(rt, 5f);
        // A body given to the walker after it was prepared: its hit boxes ride on that instead.
        var walker = holder.Transform.GetChild(0).GameObject;
        walker.Transform.Position = new Vector3(0, 3, 5);
        walker.AddComponent<Rigidbody>();
        holder.SetActive(true);
        rt.StepSeconds(1.5f);
        // Fallen until the torso (0.6 to 1.4 above its feet) stands on the ground.
        Assert.InRange(walker.Transform.Position.Y, -0.65f, -0.55f);
        Assert.True(rt.Physics.Raycast(new Ray(new Vector3(0, 0.4f, 0), Vector3.UnitZ), out var hit, 50f));
        Assert.Same(walker, hit.GameObject);
    }
}
