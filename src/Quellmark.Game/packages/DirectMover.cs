/*
 * Other components give orders through MoveTo, Stop and FaceTowards, which only store state;
 * Update carries them out frame by frame and moves the Transform itself, with no path search. Each
 * moving frame it takes a level step towards the destination, lets Slide cut that step to what the
 * capsule sweep allows, and derives velocity and stuck time from the distance really covered.
 * Turning comes last, from the new position, and goes on after arrival while a face point is set.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>
/// Walks an enemy straight at its destination on level ground, sweeping its capsule so it stops at
/// walls and slides along them, and turns it smoothly to face its way or a point it watches.
/// </summary>
public sealed class DirectMover : Behaviour, IEnemyMover
{
    public float radius = 0.35f;
    public float height = 1.8f;
    public float turnSpeed = 360f;
    public float stoppingDistance = 0.3f;

    private Vector3 _destination;
    private float _speed;
    private bool _moving;
    private Vector3? _face;
    private Vector3 _velocity;
    private float _stuckTime;

    public bool HasArrived => !_moving;
    public bool IsStuck => _stuckTime > 0.6f;
    public Vector3 Velocity => _velocity;
    public Vector3 Destination => _destination;

    /// <summary>
    /// Every call restarts the stuck timer, so IsStuck needs over 0.6 s of poor progress since the
    /// latest order.
    /// </summary>
    public void MoveTo(Vector3 destination, float speed)
    {
        _destination = destination;
        _speed = MathF.Max(0f, speed);
        _moving = true;
        _stuckTime = 0f;
    }

    public void Stop()
    {
        _moving = false;
        _velocity = Vector3.Zero;
        _stuckTime = 0f;
    }

    /// <summary>
    /// The point outlives Stop; null hands the facing back to the walking direction.
    /// </summary>
    public void FaceTowards(Vector3? point) => _face = point;

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // The velocity below divides by dt, so a frame without time must not get that far.
        if (dt <= 0f) return;
        var position = Transform.Position;
        var heading = Vector3.Zero;
        if (_moving)
        {
            var to = _destination - position;
            to.Y = 0f;
            var distance = to.Length();
            if (distance <= stoppingDistance)
            {
                Stop();
            }
            else
            {
                heading = to / distance;
                var step = MathF.Min(distance, _speed * dt);
                var moved = Slide(position, heading * step);
                var made = (moved - position).Length();
                _velocity = (moved - position) / dt;
                // Covering under a quarter of the step counts as stuck: of 0.06 m, less than 0.015
                // m. One better frame clears the timer.
                _stuckTime = made < step * 0.25f ? _stuckTime + dt : 0f;
                position = moved;
                Transform.Position = position;
            }
        }
        var look = _face is { } p ? p - position : heading;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f)
        {
            var want = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            var now = Transform.Rotation;
            var angle = PathFollower.AngleBetween(now, want);
            var max = turnSpeed * dt;
            // The first case also covers a zero angle, so the division never meets one.
            Transform.Rotation = angle <= max ? want : Quaternion.Slerp(now, want, max / angle);
        }
    }

    private Vector3 Slide(Vector3 position, Vector3 delta)
    {
        for (var pass = 0; pass < 3; pass++)
        {
            var distance = delta.Length();
            if (distance < 1e-6f) break;
            var dir = delta / distance;
            var p1 = position + new Vector3(0f, radius + 0.25f, 0f); // a little off the ground, so kerbs and the floor never block
            var p2 = position + new Vector3(0f, height - radius, 0f);
            // A sweep that starts in contact but heads outwards counts as free, or the enemy could
            // not leave a wall it touches.
            if (!Runtime.Physics.CapsuleCast(p1, p2, radius, dir, out var hit, distance + 0.02f, GameObject)
                || (hit.Distance <= 0f && Vector3.Dot(hit.Normal, dir) > 0f))
            {
                position += delta;
                break;
            }
            var travel = MathF.Max(0f, hit.Distance - 0.02f);
            position += dir * travel;
            var n = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
            if (n.LengthSquared() < 1e-6f) break;
            n = Vector3.Normalize(n);
            var rest = dir * (distance - travel);
            // Drops the part going into the wall: rest (0.3, 0, 0.4) against normal (-1, 0, 0)
            // leaves (0, 0, 0.4) for the next pass.
            delta = rest - n * Vector3.Dot(rest, n);
        }
        return position;
    }
}
