using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// A contact reported to OnCollisionEnter. The physics world hands each receiving collider one
/// report object and fills it again for that collider's next contact, as contacts come all game
/// long and must not cost garbage each: read it during the call, copy what must be kept longer.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        Set(collider, point, normal, relativeVelocity);

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Collider))]
    internal void Set(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }
    public GameObject GameObject => Collider.AttachedRigidbody?.GameObject ?? Collider.GameObject;
    public Transform Transform => GameObject.Transform;
    public string Tag => Collider.GameObject.Tag;
    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; private set; }
    /// <summary>Contact normal pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; private set; }
    /// <summary>The other body's velocity minus the receiver's, at the step the contact began.</summary>
    public Vector3 RelativeVelocity { get; private set; }
}
