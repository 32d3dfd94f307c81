using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>A health pickup on show: 1 degree about its own up axis every rendered frame, frozen game or not.</summary>
public class rotateHealth : Behaviour
{
    private static readonly Vector3 Turn = new(0f, 1f, 0f);

    protected override void Update() => Transform.Rotate(Turn);
}
