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

    /// <summary>Force held by the code of one frame, for the physics steps of the frame after it.</summary>
    internal Vector3 PendingForce;
    internal BodyState? State;
    // The frame whose code added PendingForce, and the frame whose steps used it (0: none yet).
    private int _forceFrame;
    private int _forceUsedIn;

    /// <summary>
    /// Force and Acceleration are held over the physics steps of the next frame (calls within one
    /// frame add up). A push added again every frame is a steady force, whatever the frame rate:
    /// a newer frame's force replaces one that no step used, so frames without a step, above all
    /// those of a frozen game, never pile their pushes up into one step. Impulse and VelocityChange
    /// act at once.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z)) return;
        var mass = Mass > 0f ? Mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: HoldForce(force); break;
            case ForceMode.Acceleration: HoldForce(force * mass); break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    private void HoldForce(Vector3 force)
    {
        var frame = Time.FrameCount;
        if (_forceUsedIn != 0 || _forceFrame != frame)
        {
            PendingForce = Vector3.Zero;
            _forceUsedIn = 0;
            _forceFrame = frame;
        }
        PendingForce += force;
    }

    /// <summary>
    /// The force for a physics step of <paramref name="frame"/>: what an earlier frame's code held,
    /// for every step of this frame. A force added during this frame's steps waits for the next frame.
    /// </summary>
    internal bool TakeForce(int frame, out Vector3 force)
    {
        force = PendingForce;
        if (force == Vector3.Zero) return false;
        if (_forceUsedIn == 0) { if (_forceFrame >= frame) return false; }
        else if (_forceUsedIn != frame)
        {
            PendingForce = Vector3.Zero;
            _forceUsedIn = 0;
            return false;
        }
        _forceUsedIn = frame;
        return true;
    }

    protected internal override void OnEnable() => Runtime.Physics.Add(this);
    protected internal override void OnDisable() => Runtime.Physics.Remove(this);

    private protected override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        State = null;
        PendingForce = Vector3.Zero;
        _forceFrame = 0;
        _forceUsedIn = 0;
    }
}
