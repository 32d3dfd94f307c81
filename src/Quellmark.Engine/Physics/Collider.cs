using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// A collision shape on an object. Static unless the object (or a parent) has an enabled
/// <see cref="Rigidbody"/>; a static collider still follows its object when code moves, turns or
/// scales it (doors, moving targets, the player's capsule), re-synced at the next physics step.
/// A trigger reports overlaps (OnTriggerEnter/Stay/Exit) and never pushes anything.
/// <see cref="IsTrigger"/> and <see cref="Layer"/> are read live; size, radius, height and centre
/// of a collider that rides on a rigid body are taken when it is attached.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Overlap-only shape.</summary>
    public bool IsTrigger;

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>Physics layer (0..31), for ray-cast masks.</summary>
    public int Layer;

    /// <summary>Left out of the navigation grid's bake: a collider that moves without a rigid body (an enemy's hit boxes).</summary>
    public bool IgnoredByNavigation;

    /// <summary>The rigid body this collider moves with (on its object or a parent), if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>Backend state owned by the physics world while the collider is registered.</summary>
    internal ColliderState? State;

    /// <summary>State made ahead for a collider switched off now (<see cref="PhysicsWorld.Prepare"/>), taken up when it is switched on.</summary>
    internal ColliderState? Prepared;

    /// <summary>True when <see cref="Layer"/> is in <paramref name="layerMask"/> (out-of-range layers count as layer 0).</summary>
    internal bool InMask(int layerMask) => (layerMask & (1 << ((uint)Layer < 32u ? Layer : 0))) != 0;

    protected internal override void OnEnable() => Runtime.Physics.Add(this);
    protected internal override void OnDisable() => Runtime.Physics.Remove(this);

    private protected override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        State = null;
        Prepared = null;
    }
}
