using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quellmark.Engine;

/// <summary>
/// What the physics world keeps for one enabled <see cref="Rigidbody"/>: its Jitter body, the
/// colliders riding on it, and the pose last written to its transform, so a move made by code
/// between steps is recognised and taken over.
/// </summary>
internal sealed class BodyState
{
    public BodyState(Rigidbody owner, JBody body)
    {
        Owner = owner;
        Body = body;
    }

    public readonly Rigidbody Owner;
    public readonly JBody Body;
    public readonly List<ColliderState> Colliders = new(2);

    public int Index;

    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation;
    /// <summary>Velocity going into the last step: what a collision that began in it reports (the solver has stopped the body by then).</summary>
    public Vector3 VelocityBeforeStep;

    // Settings last pushed to Jitter, so they are only pushed again when the game changes them.
    public bool Kinematic;
    public bool Gravity;
    public bool Frozen;
    public float Mass = float.NaN;
    public float Drag = float.NaN;
    /// <summary>Step length the drag was turned into Jitter's per-step damping for.</summary>
    public float DragStep;

    /// <summary>Smallest extent of the colliders riding on it: a body that moves more than half of it in one step gets continuous collision detection.</summary>
    public float ThinnestExtent = float.PositiveInfinity;
}
