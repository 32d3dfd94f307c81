using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Missions;

/// <summary>
/// The minimap's viewpoint: after every update of the frame it stands over the player at its own
/// height, looking straight down and turned with the player's heading, so the map rotates with
/// the player.
/// </summary>
public class minimap : Behaviour
{
    /// <summary>The player, found by the tag "Player" when the component starts.</summary>
    public Transform? player;

    private bool _warned;

    protected override void Start()
    {
        var found = FindWithTag("Player");
        player = found != null ? found.Transform : null;
    }

    protected override void LateUpdate()
    {
        if (player == null)
        {
            if (!_warned) Log.Warning("The minimap has no object tagged \"Player\" to follow.");
            _warned = true;
            return;
        }
        var p = player.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        Transform.Rotation = MathUtil.FromEuler(90f, player.EulerAngles.Y, 0f);
    }
}
