using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>
/// What the two homing missiles share: the target is the first object carrying the missile's tag
/// when it starts; every frame the missile faces the target and its body gets a continuous push of
/// 35000 along its nose; a collision with an object of that tag lets the target's body fall
/// (gravity on), leaves an explosion where the missile is, shows the fire effect and removes the
/// missile. Anything else it hits changes nothing. A missile fired from a launcher's
/// <see cref="ShotPool"/> goes back to it instead of being destroyed, and looks for its target
/// afresh when it is fired again.
/// </summary>
public abstract class HomingMissile : Behaviour, IShotReset
{
    /// <summary>The target; set when the component starts.</summary>
    public GameObject? player;
    /// <summary>The explosion template.</summary>
    public GameObject? explosse;
    /// <summary>A fire effect shown on a hit.</summary>
    public GameObject? fire;

    private Rigidbody? _body;

    /// <summary>The tag this missile homes on and counts hits on.</summary>
    protected abstract string TargetTag { get; }

    protected override void Start()
    {
        player = FindWithTag(TargetTag);
        _body = GetComponent<Rigidbody>();
    }

    /// <summary>A reused missile is a new shot: it finds its target as a fresh one does when it starts.</summary>
    public void ResetShot() => player = FindWithTag(TargetTag);

    protected override void Update()
    {
        // No target, or it is gone: the missile is left to physics alone.
        if (player == null) return;
        Transform.LookAt(player.Transform.Position, Vector3.UnitY);
        _body?.AddForce(Transform.Forward * 35000f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var hit = collision.GameObject;
        if (!hit.CompareTag(TargetTag)) return;
        var body = hit.GetComponent<Rigidbody>() ?? collision.Collider.AttachedRigidbody;
        if (body is not null) body.UseGravity = true;
        if (explosse != null) ShotPool.Spawn(this, explosse, Transform.Position, Transform.Rotation);
        if (fire != null) fire.SetActive(true);
        ShotPool.Release(GameObject);
    }
}
