using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>Spins a rotor about its local axis, in game time (a frozen game freezes the blades).</summary>
public sealed class HelicopterRotor : Behaviour
{
    public Vector3 Axis = Vector3.UnitY;
    public float DegreesPerSecond = 1500f;

    private float _angle;
    private Quaternion _rest;

    protected override void Awake() => _rest = Transform.LocalRotation;

    protected override void Update()
    {
        _angle = MathUtil.Wrap360(_angle + DegreesPerSecond * Time.DeltaTime);
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Axis, _angle * MathUtil.Deg2Rad);
    }
}
