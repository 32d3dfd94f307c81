using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Hostiles;
using Quellmark.Game.Missions;

namespace Quellmark.Game.Content;

/// <summary>The people of the escort missions: the VIP and the civilians who walk the streets.</summary>
public static class EscortPeople
{
    private static readonly Color Skin = Color.FromBytes(224, 182, 150);
    private static readonly Color Suit = Color.FromBytes(28, 30, 38);
    private static readonly Color Shirt = Color.FromBytes(240, 240, 244);
    private static readonly Color Tie = Color.FromBytes(170, 24, 32);

    /// <summary>
    /// The VIP in a dark suit at <paramref name="position"/>, facing +z. His animator's bool
    /// "check" starts his walk along <paramref name="route"/>; <see cref="presidentmove"/> sets it
    /// 3 s after he is shown.
    /// </summary>
    public static GameObject Vip(Transform parent, Vector3 position, Vector3[] route)
    {
        var root = parent.GameObject.CreateChild("VIP", position);
        Body(root.Transform, Suit, Suit, Skin);
        Parts.Box(root.Transform, "Shirt", new Vector3(0, 1.38f, 0.135f), new Vector3(0.16f, 0.3f, 0.02f), Shirt);
        Parts.Box(root.Transform, "Tie", new Vector3(0, 1.34f, 0.15f), new Vector3(0.05f, 0.26f, 0.02f), Tie);
        Parts.Box(root.Transform, "Hair", new Vector3(0, 1.83f, -0.01f), new Vector3(0.23f, 0.07f, 0.24f), Color.FromBytes(170, 170, 176));
        var animator = root.AddComponent<Animator>();
        animator.SetBool("check", false);
        var walk = root.AddComponent<EscortWalk>();
        walk.animator = animator;
        walk.route = route;
        root.AddComponent<presidentmove>().mycontroller = animator;
        return root;
    }

    /// <summary>
    /// A civilian of the given coat colour at <paramref name="position"/>, walking once along
    /// <paramref name="route"/> on the navigation grid (<see cref="AIScript"/>) at a stroll.
    /// </summary>
    public static GameObject Civilian(Transform parent, string name, Vector3 position, Color coat, Color trousers, List<GameObject> route)
    {
        var root = parent.GameObject.CreateChild(name, position);
        Body(root.Transform, coat, trousers, Skin);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = 1.3f;
        agent.angularSpeed = 240f;
        root.AddComponent<AIScript>().points = route;
        return root;
    }

    /// <summary>A low-poly standing person; the legs hang from hip pivots so they can swing.</summary>
    private static void Body(Transform root, Color coat, Color trousers, Color skin)
    {
        var leftLeg = Leg(root, "LeftHip", -0.1f, trousers);
        var rightLeg = Leg(root, "RightHip", 0.1f, trousers);
        Parts.Shadow(root, 0.9f, 0.9f);
        var stride = root.GameObject.AddComponent<EscortStride>();
        stride.leftLeg = leftLeg;
        stride.rightLeg = rightLeg;
        Parts.Box(root, "Torso", new Vector3(0, 1.3f, 0), new Vector3(0.46f, 0.62f, 0.26f), coat);
        Parts.Box(root, "LeftArm", new Vector3(-0.3f, 1.28f, 0), new Vector3(0.12f, 0.58f, 0.14f), coat);
        Parts.Box(root, "RightArm", new Vector3(0.3f, 1.28f, 0), new Vector3(0.12f, 0.58f, 0.14f), coat);
        Parts.Sphere(root, "Head", new Vector3(0, 1.72f, 0), 0.26f, skin);
    }

    private static Transform Leg(Transform root, string name, float x, Color trousers)
    {
        var hip = Parts.Group(root, name, new Vector3(x, 0.95f, 0)).Transform;
        Parts.Box(hip, "Leg", new Vector3(0, -0.47f, 0), new Vector3(0.15f, 0.9f, 0.17f), trousers);
        Parts.Box(hip, "Shoe", new Vector3(0, -0.92f, 0.04f), new Vector3(0.15f, 0.07f, 0.26f), Color.FromBytes(20, 18, 16));
        return hip;
    }
}
