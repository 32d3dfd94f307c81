using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Missions;

/// <summary>
/// Swings a person's legs in step with how far he moved this frame, whoever moves him (his own
/// walk or a navigation agent), and lets them hang still when he stands.
/// </summary>
public sealed class EscortStride : Behaviour
{
    public Transform? leftLeg;
    public Transform? rightLeg;
    /// <summary>Swing in degrees at full stride.</summary>
    public float swing = 28f;

    private Vector3 _last;
    private float _phase;
    private float _amount;

    protected override void Start() => _last = Transform.Position;

    protected override void LateUpdate()
    {
        var now = Transform.Position;
        var moved = new Vector2(now.X - _last.X, now.Z - _last.Z).Length();
        _last = now;
        if (Time.DeltaTime <= 0f) return;
        _phase += moved * 3.2f;
        var target = moved > 1e-4f ? 1f : 0f;
        _amount = MathUtil.MoveTowards(_amount, target, Time.DeltaTime * 4f);
        var degrees = MathF.Sin(_phase) * swing * _amount;
        if (leftLeg is not null) leftLeg.LocalRotation = MathUtil.FromEuler(degrees, 0, 0);
        if (rightLeg is not null) rightLeg.LocalRotation = MathUtil.FromEuler(-degrees, 0, 0);
    }
}
