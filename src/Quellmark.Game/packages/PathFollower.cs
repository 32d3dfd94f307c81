using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// Moves its object along waypoints at a steady speed, turning to face the way it goes; loops or
/// stops at the last one. Switching it off (<c>Enabled = false</c>) leaves the object where it is.
/// Waypoints are <see cref="waypoints"/> when any are set (they may move), else <see cref="points"/>.
/// </summary>
public class PathFollower : Behaviour
{
    public Transform[] waypoints = [];
    public Vector3[] points = [];
    /// <summary>Units per second along the path.</summary>
    public float speed = 5f;
    /// <summary>Degrees per second the object turns towards its way (0 turns at once).</summary>
    public float turnSpeed = 180f;
    /// <summary>Start again at the first waypoint after the last; otherwise stop there.</summary>
    public bool loop = true;
    /// <summary>Keep the object upright: face the way only in the horizontal plane.</summary>
    public bool flat = true;

    /// <summary>The waypoint the object is heading for.</summary>
    public int targetIndex;

    /// <summary>The path's end was reached on a path that does not loop.</summary>
    public bool Finished { get; private set; }

    /// <summary>Raised with a waypoint's index when the object reaches it.</summary>
    public event Action<int>? WaypointReached;
    /// <summary>Raised once when a path that does not loop reaches its end.</summary>
    public event Action? PathEnded;

    public int Count => waypoints.Length > 0 ? waypoints.Length : points.Length;

    public Vector3 PointAt(int index) =>
        waypoints.Length > 0 ? (waypoints[index] is { } t ? t.Position : Transform.Position) : points[index];

    /// <summary>Starts over from waypoint <paramref name="index"/>.</summary>
    public void Restart(int index = 0)
    {
        targetIndex = Count == 0 ? 0 : Math.Clamp(index, 0, Count - 1);
        Finished = false;
    }

    protected override void Update()
    {
        var n = Count;
        if (Finished || n == 0 || !(speed > 0f)) return;
        if ((uint)targetIndex >= (uint)n) targetIndex = 0;

        var step = speed * Time.DeltaTime;
        var position = Transform.Position;
        var heading = Vector3.Zero;
        // A fast follower may pass several close waypoints in one frame; it spends the rest of the
        // step on the next leg instead of stalling on each.
        for (var guard = 0; guard <= n && step > 0f; guard++)
        {
            if (waypoints.Length > 0 && waypoints[targetIndex] == null)
            {
                // A waypoint removed from the scene (or never set) is passed over, not reached.
                if (Advance()) continue;
                PathEnded?.Invoke();
                break;
            }
            var target = PointAt(targetIndex);
            var to = target - position;
            var distance = to.Length();
            if (distance > 1e-5f) heading = to / distance;
            if (distance > step)
            {
                position += heading * step;
                break;
            }
            position = target;
            step -= distance;
            var reached = targetIndex;
            Advance();
            WaypointReached?.Invoke(reached);
            if (Finished)
            {
                PathEnded?.Invoke();
                break;
            }
            if (!Enabled) break; // switched off by whoever heard of the waypoint: stop right here
        }
        Transform.Position = position;
        Face(heading);
    }

    /// <summary>Heads for the next waypoint; false at the end of a path that does not loop.</summary>
    private bool Advance()
    {
        if (targetIndex + 1 < Count) targetIndex++;
        else if (loop) targetIndex = 0;
        else
        {
            Finished = true;
            return false;
        }
        return true;
    }

    private void Face(Vector3 heading)
    {
        if (flat) heading.Y = 0f;
        if (heading.LengthSquared() < 1e-8f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        if (turnSpeed <= 0f) { Transform.Rotation = want; return; }
        var now = Transform.Rotation;
        var angle = AngleBetween(now, want);
        var maxStep = turnSpeed * Time.DeltaTime;
        Transform.Rotation = angle <= maxStep ? want : Quaternion.Slerp(now, want, maxStep / angle);
    }

    internal static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }
}
