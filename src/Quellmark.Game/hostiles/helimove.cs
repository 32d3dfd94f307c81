using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>
/// A helicopter rotor: 30 degrees about its own up axis every rendered frame. The turn is per
/// frame, not per second, so it keeps spinning while the game is frozen.
/// </summary>
public class helimove : Behaviour
{
    private static readonly Vector3 Turn = new(0f, 30f, 0f);

    protected override void Update() => Transform.Rotate(Turn);
}
