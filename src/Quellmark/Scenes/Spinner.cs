using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Scenes;

/// <summary>Turns its object about its own up axis (test card motion).</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 45f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathUtil.Deg2Rad * Time.DeltaTime));
}
