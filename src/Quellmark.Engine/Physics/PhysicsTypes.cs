using System.Numerics;

namespace Quellmark.Engine;

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Collider Collider;
    /// <summary>The hit collider's object, or for a collider of a rigid body, the rigid body's object.</summary>
    public GameObject GameObject;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Transform Transform => GameObject.Transform;
    /// <summary>Tag of the collider's own object (a "HitBox" child of an enemy, say).</summary>
    public string Tag => Collider.GameObject.Tag;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>A contact reported to OnCollisionEnter.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.AttachedRigidbody?.GameObject ?? Collider.GameObject;
    public Transform Transform => GameObject.Transform;
    public string Tag => Collider.GameObject.Tag;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}
