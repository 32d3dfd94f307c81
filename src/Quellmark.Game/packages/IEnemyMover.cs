using System.Numerics;

namespace Quellmark.Game.Packages;

/// <summary>
/// How an enemy's AI moves its body. The AI only says where to go and how fast; the mover decides
/// the way (straight with sliding now, the navigation grid's agent once the level has one).
/// </summary>
public interface IEnemyMover
{
    void MoveTo(Vector3 destination, float speed);
    void Stop();
    /// <summary>Turn towards this point while moving or standing (null: face the way of travel).</summary>
    void FaceTowards(Vector3? point);
    bool HasArrived { get; }
    /// <summary>Tried to move but made no way for a while (blocked by something it cannot slide past).</summary>
    bool IsStuck { get; }
    Vector3 Velocity { get; }
}
