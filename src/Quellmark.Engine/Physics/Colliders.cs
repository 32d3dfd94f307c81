using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// A collision shape on an object. Static unless the object (or a parent) has a <see cref="Rigidbody"/>.
/// A trigger reports overlaps (OnTriggerEnter/Stay/Exit) and never pushes anything.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Overlap-only shape.</summary>
    public bool IsTrigger;

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>Physics layer (0..31), for ray-cast masks.</summary>
    public int Layer;

    /// <summary>The rigid body this collider moves with (on its object or a parent), if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>Backend handle owned by the physics world.</summary>
    internal object? Handle;

    protected internal override void OnEnable() => Runtime.Physics.Add(this);
    protected internal override void OnDisable() => Runtime.Physics.Remove(this);
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full size along each local axis (before the object's scale).</summary>
    public Vector3 Size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
}

/// <summary>A capsule standing along local +Y.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    /// <summary>Full height including both caps.</summary>
    public float Height = 2f;
}

/// <summary>Makes an object move under physics: velocity, gravity switch, continuous force.</summary>
public sealed class Rigidbody : Behaviour
{
    public float Mass = 1f;
    public bool UseGravity = true;
    /// <summary>Moved by code (transform), pushes others but is not pushed.</summary>
    public bool IsKinematic;
    /// <summary>Keeps the body upright (characters, vehicles that must not tip).</summary>
    public bool FreezeRotation;
    public float Drag;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity;
    public Vector3 AngularVelocity;

    /// <summary>Force accumulated for the next physics step (cleared after it).</summary>
    internal Vector3 PendingForce;
    internal object? Handle;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * Mass; break;
            case ForceMode.Impulse: Velocity += force / Mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    protected internal override void OnEnable() => Runtime.Physics.Add(this);
    protected internal override void OnDisable() => Runtime.Physics.Remove(this);
}

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }
