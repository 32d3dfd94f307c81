using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>
/// Brings the shot-down helicopter to the ground: when its wreck is shown, the helicopter (the
/// wreck's parent) drops under gravity, tipping over, until it lies on the ground.
/// </summary>
public sealed class HelicopterWreckFall : Behaviour
{
    /// <summary>Height of the helicopter's origin above the ground once it lies there.</summary>
    public float RestHeight = 0.9f;
    public float Gravity = 9.81f;

    private float _speed;
    private bool _landed;

    protected override void OnEnable()
    {
        _speed = 0f;
        _landed = false;
    }

    protected override void Update()
    {
        if (_landed) return;
        var heli = Transform.Parent;
        if (heli is null) return;
        var dt = Time.DeltaTime;
        _speed += Gravity * dt;
        var p = heli.Position;
        p.Y -= _speed * dt;
        if (p.Y <= RestHeight)
        {
            p.Y = RestHeight;
            _landed = true;
        }
        heli.Position = p;
        heli.Rotation = Quaternion.Normalize(heli.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.9f * dt));
    }

    public bool Landed => _landed;
}
