using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// Makes an object move under physics: velocity, gravity switch, continuous force. Colliders on
/// the object and its children ride on it as one body. While enabled it owns the object's world
/// position and rotation between physics steps; code that moves the object (a spawn point, a turn
/// towards a target) is taken over at the next step as a teleport.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float Mass = 1f;
    public bool UseGravity = true;
    /// <summary>Moved by code (transform), pushes others but is not pushed.</summary>
    public bool IsKinematic;
    /// <summary>Keeps the body upright (characters, vehicles that must not tip): physics never turns it.</summary>
    public bool FreezeRotation;
    /// <summary>Linear drag per second: each step loses Drag × step length of the velocity.</summary>
    public float Drag;

    /// <summary>Linear velocity in world units per second (read after each step; written values are used by the next).</summary>
    public Vector3 Velocity;
    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity;

    /// <summary>Force accumulated for the next physics step (cleared after it).</summary>
    internal Vector3 PendingForce;
    internal BodyState? State;

    /// <summary>
    /// Force and Acceleration act over the next physics step (calls between two steps add up, and
    /// a frame with no step hands them on to the next one); Impulse and VelocityChange act at once.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z)) return;
        var mass = Mass > 0f ? Mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    protected internal override void OnEnable() => Runtime.Physics.Add(this);
    protected internal override void OnDisable() => Runtime.Physics.Remove(this);

    private protected override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        State = null;
        PendingForce = Vector3.Zero;
    }
}
