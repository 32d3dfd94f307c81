using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Garage;

/// <summary>Turns its object slowly about the vertical axis: the garage's vehicle on show.</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond = 18f;

    private float _angle;

    protected override void Update()
    {
        _angle = MathUtil.Wrap360(_angle + DegreesPerSecond * Time.DeltaTime);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathUtil.Deg2Rad);
    }
}
