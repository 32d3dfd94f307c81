using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>A turning gun barrel: 30 degrees about its own sideways axis every rendered frame, frozen game or not.</summary>
public class gunrotate : Behaviour
{
    private static readonly Vector3 Turn = new(30f, 0f, 0f);

    protected override void Update() => Transform.Rotate(Turn);
}
