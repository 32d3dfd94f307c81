using System.Numerics;

namespace Quellmark.Engine;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Collider Collider;
    /// <summary>The hit collider's object, or for a collider of a rigid body, the rigid body's object.</summary>
    public GameObject GameObject;
    public Vector3 Point;
    /// <summary>Surface normal at <see cref="Point"/>, facing the caster.</summary>
    public Vector3 Normal;
    public float Distance;
    public Transform Transform => GameObject.Transform;
    /// <summary>Tag of the collider's own object (a "HitBox" child of an enemy, say).</summary>
    public string Tag => Collider.GameObject.Tag;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
