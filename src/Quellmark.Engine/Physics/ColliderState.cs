using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quellmark.Engine;

/// <summary>
/// What the physics world keeps for one registered collider: its Jitter shape, the Jitter body the
/// shape sits on (its own static body, or the body of the rigid body it rides on) and, for a static
/// collider, the pose and size last pushed to Jitter, so an unmoved collider costs one comparison.
/// </summary>
internal sealed class ColliderState
{
    public ColliderState(Collider owner, int id)
    {
        Owner = owner;
        Transform = owner.Transform;
        Id = id;
        Report = new Collision(owner, default, default, default);
    }

    public readonly Collider Owner;
    /// <summary>The collider's transform (a component never changes object), at hand for the sync of every step.</summary>
    public readonly Transform Transform;
    public readonly int Id;

    /// <summary>False once the collider has left the world: pairs that still name it are dropped unreported.</summary>
    public bool Live = true;

    /// <summary>Index in the world's collider list (kept for swap-removal).</summary>
    public int Index;

    public RigidBodyShape? Shape;
    public JBody? Body;
    /// <summary>The rigid body this collider rides on, or null for a static collider.</summary>
    public BodyState? Attached;

    /// <summary>The report this collider's behaviours get for each contact, made with the state so a first contact in play makes nothing.</summary>
    public Collision? Report;

    /// <summary>A shape (at <see cref="SpareDimensions"/>) and a static body made ahead for this collider, used by its first attach.</summary>
    public RigidBodyShape? SpareShape;
    public JBody? SpareBody;
    public Vector3 SpareDimensions;

    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    /// <summary>Shape dimensions in world units as last built (box size, or radius/height in X/Y).</summary>
    public Vector3 SyncedDimensions;

    /// <summary>Collider tagged "Player": moved by code yet reported in trigger overlaps like a body.</summary>
    public bool IsPlayer => Owner.GameObject.CompareTag("Player");

    /// <summary>Moves with a rigid body or is the player's collider: overlaps with triggers are reported.</summary>
    public bool ReportsTriggers => Attached is not null || IsPlayer;

    /// <summary>The object a hit reports: the rigid body's object for a collider of a body.</summary>
    public GameObject HitObject => Attached?.Owner.GameObject ?? Owner.GameObject;
}
