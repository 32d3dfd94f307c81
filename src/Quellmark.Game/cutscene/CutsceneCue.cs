using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Cutscene;

/// <summary>
/// Something that happens on a cut scene's set at a set time after it starts: an object shown or
/// hidden, moved along a path (a car down the road, the VIP to his car) or turned (a turret).
/// </summary>
public sealed class CutsceneCue
{
    /// <summary>Game seconds after the reel starts.</summary>
    public float At;
    public GameObject? Show;
    public GameObject? Hide;
    public Transform? Mover;
    /// <summary>World points the mover passes through, after where it stands when the cue comes.</summary>
    public Vector3[] Path = [];
    public float Seconds = 1f;
    public Ease Ease = Ease.Linear;
    /// <summary>The mover turns to face where it goes.</summary>
    public bool FaceAlong = true;
    /// <summary>Turns the mover to this world rotation over <see cref="Seconds"/> (instead of moving it).</summary>
    public Quaternion? TurnTo;
}
