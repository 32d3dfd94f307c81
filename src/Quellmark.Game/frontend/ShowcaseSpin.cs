using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Frontend;

/// <summary>
/// Turns the showcase stand's top slowly about the vertical, with a gentle bob, so every side of
/// the weapon on display comes round. Real time: the stand keeps turning whatever the game's clock does.
/// </summary>
public sealed class ShowcaseSpin : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float speed = 28f;
    public float bob = 0.015f;

    private float _yaw = 200f;
    private float _t;
    private Vector3 _home;

    protected override void Awake() => _home = Transform.LocalPosition;

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        _yaw = (_yaw + speed * dt) % 360f;
        _t += dt;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad);
        Transform.LocalPosition = _home + new Vector3(0, MathF.Sin(_t * 1.3f) * bob, 0);
    }
}
