namespace Quellmark.Engine;

/// <summary>A capsule standing along local +Y.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    /// <summary>Full height including both caps.</summary>
    public float Height = 2f;
}
