using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>
/// A tracer bullet: a constant push of 3500 along its own nose every rendered frame. It has no hit
/// handling and no lifetime of its own; its template decides how it is cleaned up.
/// </summary>
public class mybulletprefab : Behaviour
{
    private Rigidbody? _body;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void Update() => _body?.AddForce(Transform.Forward * 3500f);
}
