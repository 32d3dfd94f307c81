using System.Reflection;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quellmark.Engine;

/// <summary>
/// Room made ahead in the physics library's own growing tables, which otherwise grow on the first
/// contacts of a level, in play. Each body starts with empty sets of its contacts and of the
/// bodies it touches (made at the size of its first contact); the world keeps pools of contact
/// records and islands, and lists and maps of them, which start small. A body's sets are given
/// room when it is made; the world's are grown once a level by a brief pile-up of boxes far out
/// of the way, with fast shots coming down on it, taken out again at once. The library's internals are reached by name; whatever is
/// not found is simply left to grow as before.
/// </summary>
internal static class JitterRoom
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? Contacts = typeof(RigidBody).GetField("InternalContacts", Fields);
    private static readonly FieldInfo? Connections = typeof(RigidBody).GetField("InternalConnections", Fields);

    /// <summary>Contacts a body can have at once before its sets grow.</summary>
    private const int BodyRoom = 8;

    /// <summary>Gives a new body's sets of contacts and touching bodies room for several of each.</summary>
    public static void Presize(RigidBody body)
    {
        if (Contacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(BodyRoom);
        if (Connections?.GetValue(body) is List<RigidBody> connections) connections.EnsureCapacity(BodyRoom);
    }

    /// <summary>
    /// Piles <paramref name="boxes"/> boxes on a floor far below the level for a few steps and takes
    /// them out again: the world's pools of contact records and islands, and its lists of them,
    /// are left with room for that many contacts.
    /// </summary>
    public static void Rehearse(World world, int boxes, float dt)
    {
        var made = new List<RigidBody>(boxes + 1);
        var origin = new JVector(0, -5000, 0);
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(60, 1, 60));
        floor.Position = origin;
        floor.MotionType = MotionType.Static;
        made.Add(floor);
        for (var i = 0; i < boxes; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1));
            // In pairs, one on the other, in rows on the floor: every box touches the floor or a box.
            body.Position = origin + new JVector((i / 2 % 10) * 3f - 15f, 1f + (i % 2) * 0.98f, (i / 20) * 3f - 15f);
            made.Add(body);
        }
        // And fast shots coming down on them, which take the swept (continuous) path.
        for (var i = 0; i < 4; i++)
        {
            var shot = world.CreateRigidBody();
            shot.AddShape(new SphereShape(0.2f));
            shot.Position = origin + new JVector(i * 3f - 12f, 6f, -15f);
            shot.Velocity = new JVector(0, -300f, 0);
            shot.EnableCcd = true;
            made.Add(shot);
        }
        for (var step = 0; step < 2; step++) world.Step(dt, false);
        // The top boxes fly off: contacts break and islands part, which has its own lists.
        for (var i = 1; i < boxes + 1; i += 2) made[i + 1].Velocity = new JVector(0, 30f, 0);
        for (var step = 0; step < 2; step++) world.Step(dt, false);
        foreach (var body in made) world.Remove(body);
    }
}
