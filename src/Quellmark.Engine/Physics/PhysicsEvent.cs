using System.Numerics;

namespace Quellmark.Engine;

/// <summary>One report found in a physics step, delivered after the step so game code never runs inside Jitter.</summary>
internal readonly struct PhysicsEvent
{
    public PhysicsEvent(PhysicsEventKind kind, ColliderState a, ColliderState b, Vector3 point = default, Vector3 normal = default, Vector3 velocityA = default, Vector3 velocityB = default)
    {
        Kind = kind;
        A = a;
        B = b;
        Point = point;
        Normal = normal;
        VelocityA = velocityA;
        VelocityB = velocityB;
    }

    public readonly PhysicsEventKind Kind;
    public readonly ColliderState A;
    public readonly ColliderState B;
    public readonly Vector3 Point;
    /// <summary>Contact normal pointing from A towards B.</summary>
    public readonly Vector3 Normal;
    public readonly Vector3 VelocityA;
    public readonly Vector3 VelocityB;
}
