using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Missions;

/// <summary>
/// Keeps a police car 7 units to the side (world x) of the vehicle it escorts, facing the same way.
/// </summary>
public class policecarlastmodule : Behaviour
{
    /// <summary>The vehicle to escort.</summary>
    public Transform? target;

    private static readonly Vector3 SideOffset = new(7f, 0f, 0f);

    private bool _warned;

    protected override void Update()
    {
        if (target == null)
        {
            if (!_warned) Log.Warning($"'{Name}' has nothing to follow: its target is not set.");
            _warned = true;
            return;
        }
        Transform.Position = target.Position + SideOffset;
        Transform.Rotation = target.Rotation;
    }
}
