using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>
/// Pins its object to one point of the world after every update of the frame, whatever its parent
/// does; the rotation is left to others (the cut scenes aim this camera themselves).
/// </summary>
public class tankcam : Behaviour
{
    private static readonly Vector3 Pin = new(0f, 35f, -40f);

    protected override void LateUpdate() => Transform.Position = Pin;
}
