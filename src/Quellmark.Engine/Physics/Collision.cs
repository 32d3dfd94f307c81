using System.Numerics;

namespace Quellmark.Engine;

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
    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; }
    /// <summary>Contact normal pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }
    /// <summary>The other body's velocity minus the receiver's, at the step the contact began.</summary>
    public Vector3 RelativeVelocity { get; }
}
