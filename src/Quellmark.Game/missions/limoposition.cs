using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Missions;

/// <summary>
/// Holds the limousine 20 units behind the police car it follows. "Behind" is along the world z
/// axis, not the car's heading: convoy roads run along z, so the limousine keeps its own height and
/// heading and simply tracks the car's x and z.
/// </summary>
public class limoposition : Behaviour
{
    /// <summary>The police car to follow.</summary>
    public GameObject? police;

    private bool _warned;

    protected override void Update()
    {
        if (police == null)
        {
            if (!_warned) Log.Warning($"'{Name}' has nothing to follow: its police is not set.");
            _warned = true;
            return;
        }
        var p = police.Transform.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z - 20f);
    }
}
