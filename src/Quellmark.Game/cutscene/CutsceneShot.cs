using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Cutscene;

/// <summary>
/// One camera shot of a cut scene: which camera, where it starts and where it glides to, what it
/// keeps in frame, for how long, and the caption line under it.
/// </summary>
public sealed class CutsceneShot
{
    public string Caption = "";
    public float Seconds = 4f;
    /// <summary>The camera drawn during the shot; null for the reel's own camera.</summary>
    public Camera? Camera;
    /// <summary>Where the shot opens (a cut); null carries on from where the last shot left the camera.</summary>
    public CameraAnchor? From;
    /// <summary>Where the camera glides to over the shot; null keeps it where it is.</summary>
    public CameraAnchor? To;
    public Ease Ease = Ease.InOutSine;
    /// <summary>Kept in frame for the whole shot, instead of the anchors' own aim.</summary>
    public Transform? Follow;
    /// <summary>Aims this far off <see cref="Follow"/>'s position (a car's roof, not its wheels).</summary>
    public Vector3 FollowOffset;
    /// <summary>How tightly the camera keeps up with <see cref="Follow"/> (see <see cref="Tween.Track"/>).</summary>
    public float FollowSharpness = 4f;
}
