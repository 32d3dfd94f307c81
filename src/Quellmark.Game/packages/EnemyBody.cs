using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// An enemy's body on its root: swings legs and arms while it walks, ducks behind cover, and on the
/// death notice drops its hit boxes and falls to the ground, where it lies until it is removed.
/// </summary>
public sealed class EnemyBody : Behaviour
{

    /// <summary>The pivot holding the visible parts and the hit boxes; it lowers to duck.</summary>
    public Transform? model;
    public Transform? leftLeg;
    public Transform? rightLeg;
    public Transform? leftArm;
    public Transform? rightArm;
    /// <summary>How far the body drops when ducking.</summary>
    public float crouchDrop = 0.6f;
    public float fallDuration = 0.7f;

    public bool IsDown { get; private set; }
    public bool IsCrouching => _crouchTarget > 0.5f;

    private float _crouch;
    private float _flinch;
    private float _crouchTarget;
    private float _phase;
    private float _fallTime;
    private float _fallSide = 1f;
    private Quaternion _standing = Quaternion.Identity;
    private Vector3 _modelRest;
    private IEnemyMover? _mover;

    protected override void Awake()
    {
        _mover = GetComponent<IEnemyMover>();
        if (model is not null) _modelRest = model.LocalPosition;
    }

    /// <summary>A hit rocks the body back for a moment, so each one reads on screen.</summary>
    public void Flinch(float strength = 1f) => _flinch = MathF.Min(1f, _flinch + 0.6f * strength);

    public void Crouch(bool down) => _crouchTarget = down && !IsDown ? 1f : 0f;

    public float CurrentEyeHeight(float standing) => standing - _crouch * crouchDrop;

    /// <summary>The death notice: hit boxes go quiet (shots and the aim ray pass through the body) and it falls.</summary>
    public void OnDeath()
    {
        if (IsDown) return;
        IsDown = true;
        _crouchTarget = 0f;
        var scratch = CombatState.Of(Runtime).BodyScratch;
        scratch.Clear();
        GameObject.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var c in scratch) c.Enabled = false;
        scratch.Clear();
        if (_mover is Behaviour b) b.Enabled = false;
        _standing = Transform.Rotation;
        _fallSide = Random.Value < 0.5f ? 1f : -1f;
        _fallTime = 0f;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (IsDown)
        {
            if (_fallTime >= fallDuration) return;
            _fallTime = MathF.Min(fallDuration, _fallTime + dt);
            var t = _fallTime / MathF.Max(0.01f, fallDuration);
            var eased = t * t; // falls faster and faster, then stops on the ground
            Transform.Rotation = _standing * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _fallSide * eased * MathF.PI * 0.5f);
            Swing(0f);
            return;
        }
        _crouch = MathUtil.MoveTowards(_crouch, _crouchTarget, dt * 4f);
        _flinch = MathF.Max(0f, _flinch - dt * 5f);
        if (model is not null)
        {
            model.LocalPosition = _modelRest - new Vector3(0f, _crouch * crouchDrop, 0f);
            model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_flinch * 0.25f);
        }
        var speed = _mover?.Velocity.Length() ?? 0f;
        _phase = (_phase + speed * dt * 2.4f) % (MathF.PI * 2f);
        Swing(MathUtil.Clamp01(speed / 3f));
    }

    private void Swing(float amount)
    {
        var a = MathF.Sin(_phase) * 0.6f * amount;
        if (leftLeg is not null) leftLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        if (rightLeg is not null) rightLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        if (leftArm is not null) leftArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a * 0.5f);
    }
}
