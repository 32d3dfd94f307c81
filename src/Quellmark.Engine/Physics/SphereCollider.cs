namespace Quellmark.Engine;

/// <summary>A sphere; under a non-uniform scale its radius follows the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
}
