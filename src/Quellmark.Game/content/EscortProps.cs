using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Hostiles;
using Quellmark.Game.Missions;

namespace Quellmark.Game.Content;

/// <summary>Marker arrows, the mission boundary and health pickups of the escort levels.</summary>
public static class EscortProps
{
    private static readonly Color ArrowColor = Color.FromBytes(255, 196, 36);
    private static readonly Color BoundaryColor = new(0.95f, 0.18f, 0.12f);

    /// <summary>A bobbing arrow pointing down at <paramref name="worldPoint"/> from <paramref name="height"/> above it.</summary>
    public static GameObject MarkerArrow(Transform parent, Vector3 worldPoint, float height = 4f)
    {
        var arrow = parent.GameObject.CreateChild("MarkerArrow");
        arrow.Transform.Position = worldPoint + new Vector3(0, height, 0);
        var shaft = Parts.Box(arrow.Transform, "Shaft", new Vector3(0, 0.9f, 0), new Vector3(0.35f, 1.1f, 0.35f), ArrowColor);
        var head = Parts.Cone(arrow.Transform, "Head", Vector3.Zero, 1.1f, 0.8f, ArrowColor);
        head.Transform.LocalRotation = MathUtil.FromEuler(180, 0, 0);
        shaft.Emissive = head.Emissive = true;
        arrow.AddComponent<arrowpos>();
        return arrow;
    }

    /// <summary>
    /// The mission boundary around a play area centred on the parent: four trigger walls tagged
    /// "boun" a little inside the edge (touching one warns the player), marked by a red line on the
    /// ground, and a solid wall at the edge itself so nobody walks off the world.
    /// </summary>
    public static GameObject Boundary(Transform parent, float halfWidth, float halfDepth, float inset = 3f)
    {
        var root = parent.GameObject.CreateChild("Boundary");
        var wx = halfWidth - inset;
        var wz = halfDepth - inset;
        Side(root.Transform, "North", new Vector3(0, 0, wz), new Vector3(2 * wx, 0, 0), halfDepth - wz);
        Side(root.Transform, "South", new Vector3(0, 0, -wz), new Vector3(2 * wx, 0, 0), halfDepth - wz);
        Side(root.Transform, "East", new Vector3(wx, 0, 0), new Vector3(0, 0, 2 * wz), halfWidth - wx);
        Side(root.Transform, "West", new Vector3(-wx, 0, 0), new Vector3(0, 0, 2 * wz), halfWidth - wx);
        return root;
    }

    private static void Side(Transform root, string name, Vector3 at, Vector3 span, float toEdge)
    {
        var alongX = span.X > 0;
        var length = alongX ? span.X : span.Z;
        var side = root.GameObject.CreateChild("Boundary" + name, at);
        side.Tag = "boun";
        var zone = side.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = alongX ? new Vector3(length, 4f, 2f) : new Vector3(2f, 4f, length);
        zone.Center = new Vector3(0, 2f, 0);
        var line = Parts.Box(side.Transform, "Line", new Vector3(0, 0.03f, 0), alongX ? new Vector3(length, 0.02f, 0.3f) : new Vector3(0.3f, 0.02f, length), BoundaryColor, isStatic: true);
        line.Emissive = true;
        for (var s = -length / 2f; s <= length / 2f + 0.01f; s += 16f)
            Parts.Box(side.Transform, "Post", alongX ? new Vector3(s, 0.5f, 0) : new Vector3(0, 0.5f, s), new Vector3(0.16f, 1f, 0.16f), BoundaryColor, isStatic: true);
        // The edge of the world, past the warning.
        var outward = Vector3.Normalize(at) * toEdge;
        var edge = side.CreateChild("Edge", outward);
        var wall = edge.AddComponent<BoxCollider>();
        wall.Size = alongX ? new Vector3(length + 2 * toEdge + 2f, 8f, 1f) : new Vector3(1f, 8f, length + 2 * toEdge + 2f);
        wall.Center = new Vector3(0, 4f, 0);
    }

    /// <summary>A spinning health pack that heals the player who walks into it.</summary>
    public static GameObject HealthPickup(Transform parent, Vector3 localPosition, float heal = 40f)
    {
        var root = parent.GameObject.CreateChild("HealthPickup", localPosition + new Vector3(0, 0.9f, 0));
        var spin = root.CreateChild("Spin");
        Parts.Box(spin.Transform, "Case", Vector3.Zero, new Vector3(0.7f, 0.5f, 0.35f), Color.White);
        var crossA = Parts.Box(spin.Transform, "CrossA", new Vector3(0, 0, 0.18f), new Vector3(0.42f, 0.12f, 0.02f), new Color(0.9f, 0.1f, 0.1f));
        var crossB = Parts.Box(spin.Transform, "CrossB", new Vector3(0, 0, 0.18f), new Vector3(0.12f, 0.42f, 0.02f), new Color(0.9f, 0.1f, 0.1f));
        crossA.Emissive = crossB.Emissive = true;
        spin.AddComponent<rotateHealth>();
        var zone = root.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 1f;
        root.AddComponent<EscortHealthPickup>().heal = heal;
        return root;
    }
}
