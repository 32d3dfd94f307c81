using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>A piece of a helicopter wreck: each time it is shown, it removes itself 3 s of game time later.</summary>
public class autodestroyheliparts : Behaviour
{
    protected override void OnEnable() => Destroy(GameObject, 3f);
}
