using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Missions;

/// <summary>
/// How the VIP walks once his animator's "check" goes true: along <see cref="route"/> at a steady
/// pace, turning to face his way, and resting at the last point. The moment
/// he sets off, the behaviours in <see cref="startWith"/> are switched on (the convoy's drive).
/// </summary>
public sealed class EscortWalk : Behaviour
{
    public Animator? animator;
    /// <summary>World points in walking order.</summary>
    public Vector3[] route = [];
    public float speed = 1.6f;
    /// <summary>Switched on when the walk begins.</summary>
    public Behaviour[] startWith = [];

    private int _next;
    private bool _walking;

    /// <summary>True from the moment he sets off until he reaches the last point.</summary>
    public bool IsWalking => _walking;

    public bool HasArrived => _next >= route.Length && route.Length > 0;

    protected override void Update()
    {
        if (!_walking)
        {
            if (_next > 0 || animator == null || !animator.GetBool("check")) return;
            _walking = true;
            foreach (var b in startWith)
                if (b != null) b.Enabled = true;
        }
        if (_next >= route.Length)
        {
            _walking = false;
            return;
        }
        var here = Transform.Position;
        var goal = route[_next];
        goal.Y = here.Y;
        var to = goal - here;
        var step = speed * Time.DeltaTime;
        if (to.Length() <= step)
        {
            Transform.Position = goal;
            _next++;
        }
        else
        {
            Transform.Position = here + Vector3.Normalize(to) * step;
            Transform.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
        }
    }
}
